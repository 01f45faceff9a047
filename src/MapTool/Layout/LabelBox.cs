namespace MetroMap.MapTool.Layout;

/// <summary>The size of a station's label in output units. A station may have several (one per language); they are
/// placed as one box that encloses them all, so every language sits on the same side.</summary>
public sealed record LabelBox(string StationId, float Width, float Height);
