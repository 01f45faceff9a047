namespace MetroMap.MapTool.Build;

/// <summary>What a layout places: the stations, the line stretches between them, the label languages and sizes (map units).</summary>
internal sealed record MapLayoutRequest(
    IReadOnlyList<LayoutStation> Stations,
    IReadOnlyList<LayoutEdge> Edges,
    IReadOnlyList<string> Languages,
    float MarkerSize,
    float LabelSize);
