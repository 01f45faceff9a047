using System.Numerics;
using MetroMap.Engine.Text;

/// <summary>
/// The map picture's sizes as fractions of the marker size, in one place: the picture draws with them and the map
/// tool places and checks labels against the very shapes drawn.
/// </summary>
public static class MapPictureStyle
{
    public const float LineWidth = 0.45f;

    /// <summary>A walk's dashes, as a share of a line's width.</summary>
    public const float WalkWidth = 0.5f;
    public const float StationRadius = 0.45f;
    public const float StationRing = 0.2f;
    public const float InterchangeRadius = 0.62f;
    public const float InterchangeRing = 0.22f;

    /// <summary>Distance between the line dots of an interchange's capsule.</summary>
    public const float CapsuleSpacing = 0.8f;

    /// <summary>Radius of a line's dot inside an interchange's capsule.</summary>
    public const float CapsuleDot = 0.2f;

    /// <summary>Width of the background-coloured stroke behind every label's glyphs.</summary>
    public const float HaloWidth = 0.2f;

    /// <summary>How far a marker reaches from its centre, ring included, in map units.</summary>
    public static float DrawnRadius(bool _interchange, float _markerSize) =>
        _markerSize * (_interchange ? InterchangeRadius + InterchangeRing / 2 : StationRadius + StationRing / 2);

    /// <summary>The box, in map units (y up), of a label of <paramref name="_size"/> whose aligned point is the anchor.</summary>
    public static (Vector2 Min, Vector2 Max) LabelBox(Vector2 _anchor, Vector2 _size, TextAlignment _align)
    {
        var column = (int)_align % 3;
        var row = (int)_align / 3;
        var left = _anchor.X - _size.X * column / 2f;
        var top = _anchor.Y + _size.Y * row / 2f;
        return (new Vector2(left, top - _size.Y), new Vector2(left + _size.X, top));
    }
}
