namespace MetroMap.MapTool.Layout;

/// <summary>One line's segment between two stations. The same pair may appear once per line.</summary>
public sealed record LayoutEdge(string From, string To, int Line);
