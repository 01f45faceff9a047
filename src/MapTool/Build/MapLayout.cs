using System.Numerics;
using MetroMap.Engine.UI;

namespace MetroMap.MapTool.Build;

/// <summary>A laid-out map in map units, y up: station positions, polylines per line, labels per language, the map's rectangle.</summary>
internal sealed class MapLayout
{
    public required IReadOnlyDictionary<string, Vector2> Positions { get; init; }

    /// <summary>Per line number, the polylines its stretches are drawn along.</summary>
    public required IReadOnlyDictionary<int, IReadOnlyList<Vector2[]>> LinePaths { get; init; }

    /// <summary>Per language code, per station key.</summary>
    public required IReadOnlyDictionary<string, IReadOnlyDictionary<string, LayoutLabel>> Labels { get; init; }

    /// <summary>Per station key, half the centre line of an interchange's capsule; none for a plain marker.</summary>
    public IReadOnlyDictionary<string, Vector2> MarkerAxes { get; init; } = new Dictionary<string, Vector2>();

    /// <summary>Where the camera opens; null: over the centre of <see cref="Bounds"/>.</summary>
    public Vector2? StartCentre { get; init; }

    /// <summary>Everything drawn, with a margin.</summary>
    public required LayoutRect Bounds { get; init; }
}
