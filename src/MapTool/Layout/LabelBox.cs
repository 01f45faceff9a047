namespace MetroMap.MapTool.Layout;

/// <summary>The size of a station's label in output units. A station may have several (one per language); they are
/// placed as one box that encloses them all, so every language sits on the same side. A label that can also be set
/// otherwise (on two lines, its codes beside the name) gives those shapes as <see cref="Alternatives"/>, in the same
/// order for every box of a station; the placement says which it took.</summary>
/// <param name="InkTop">How far below the box's top the text's ink begins; a line through that margin misses the text.</param>
/// <param name="InkBottom">How far above the box's bottom the ink ends.</param>
public sealed record LabelBox(string StationId, float Width, float Height, float InkTop = 0, float InkBottom = 0)
{
    public IReadOnlyList<LabelBox> Alternatives { get; init; } = [];
}
