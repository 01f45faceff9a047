namespace MetroMap.MapTool.Layout;

/// <summary>A place's label shapes: entry 0 the label as it is first set, the others its alternatives; each with the
/// margins its ink leaves at the top and the bottom of its box.</summary>
internal sealed record LabelSize(IReadOnlyList<(double W, double H, double InkTop, double InkBottom)> Sizes);
