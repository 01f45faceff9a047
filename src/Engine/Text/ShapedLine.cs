namespace MetroMap.Engine.Text;

/// <summary>One laid-out line: its runs left to right, its advance width and where its baseline sits in the block.</summary>
public sealed class ShapedLine
{
    internal ShapedLine(IReadOnlyList<GlyphRun> runs, float width, float baseline, int textStart, int textLength)
    {
        Runs = runs;
        Width = width;
        Baseline = baseline;
        TextStart = textStart;
        TextLength = textLength;
    }

    public IReadOnlyList<GlyphRun> Runs { get; }

    public float Width { get; }

    /// <summary>Distance from the top of the block to this line's baseline.</summary>
    public float Baseline { get; }

    /// <summary>Start of the line's text in the laid-out string; spaces a wrap broke at are left out.</summary>
    public int TextStart { get; }

    public int TextLength { get; }
}
