namespace MetroMap.MapTool.Build;

/// <summary>A stretch of line <see cref="Line"/> between two stations (by key), drawn as part of that line.</summary>
internal sealed record LayoutEdge(string From, string To, int Line);
