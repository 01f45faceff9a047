using SkiaSharp;

namespace MetroMap.Engine.Text;

/// <summary>
/// Consecutive glyphs of one line drawn with one face. Positions are relative to the line's origin
/// (left end of the baseline); clusters are indices into the laid-out string.
/// </summary>
public sealed class GlyphRun
{
    internal GlyphRun(SKTypeface typeface, ushort[] glyphs, SKPoint[] positions, int[] clusters, float width, int textStart, int textLength)
    {
        Typeface = typeface;
        Glyphs = glyphs;
        Positions = positions;
        Clusters = clusters;
        Width = width;
        TextStart = textStart;
        TextLength = textLength;
    }

    public SKTypeface Typeface { get; }

    public IReadOnlyList<ushort> Glyphs { get; }

    public IReadOnlyList<SKPoint> Positions { get; }

    public IReadOnlyList<int> Clusters { get; }

    /// <summary>Sum of the glyph advances.</summary>
    public float Width { get; }

    public int TextStart { get; }

    public int TextLength { get; }
}
