namespace MetroMap.MapTool.Layout;

/// <summary>A place's label sizes: entry 0 the label as it is first set, the others its alternatives.</summary>
internal sealed record LabelSize(IReadOnlyList<(double W, double H)> Sizes);
