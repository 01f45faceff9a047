namespace MetroMap.MapTool.Layout;

/// <summary>A station's marker as drawn: a disc, or a capsule around the centre line ±<see cref="Axis"/>.</summary>
internal readonly record struct Marker(double Radius, Vec Axis)
{
    /// <summary>How far the box lies from the marker at <paramref name="at"/>'s edge; below 0 where it covers it.</summary>
    public double Distance(Vec at, LabelRect box) => box.DistanceTo(at - Axis, at + Axis) - Radius;

    /// <summary>How far the marker reaches from its centre.</summary>
    public double Reach => Radius + Axis.Length;
}
