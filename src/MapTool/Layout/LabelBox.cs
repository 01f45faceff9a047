namespace MetroMap.MapTool.Layout;

/// <summary>The size of a station's label in output units. A station may have several (one per language); they are
/// placed as one box that encloses them all, so every language sits on the same side. A label that can also be set
/// on two lines gives that size too (<see cref="WrappedWidth"/>, <see cref="WrappedHeight"/>); 0 when it cannot.</summary>
public sealed record LabelBox(string StationId, float Width, float Height, float WrappedWidth = 0, float WrappedHeight = 0);
