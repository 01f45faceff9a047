using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>Where a station's label goes, in output units.</summary>
/// <param name="Min">The box's south-west corner.</param>
/// <param name="Size">Width and height of the box.</param>
/// <param name="Anchor">The point of the box nearest the station, where a narrower text of another language aligns
/// (the middle of the west edge for <see cref="LabelPosition.East"/>, the south-west corner for
/// <see cref="LabelPosition.NorthEast"/>, the middle of the south edge for <see cref="LabelPosition.North"/>, and so on).</param>
/// <param name="Variant">0 for the label as first set, k for its alternative k − 1.</param>
public readonly record struct LabelPlacement(LabelPosition Position, Vector2 Min, Vector2 Size, Vector2 Anchor, int Variant = 0)
{
    public Vector2 Max => Min + Size;
}
