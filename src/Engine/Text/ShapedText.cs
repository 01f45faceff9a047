using SkiaSharp;

namespace MetroMap.Engine.Text;

/// <summary>
/// A shaped, line-broken block of text, ready to draw. Immutable once built, so a cached instance may be drawn
/// every frame; the text blobs drawing needs are built once on first use.
/// </summary>
public sealed class ShapedText
{
    // One blob per horizontal alignment: lines are placed inside the block at 0, half or all of their slack.
    private readonly SKTextBlob?[] blobs = new SKTextBlob?[3];
    private readonly bool[] blobBuilt = new bool[3];

    internal ShapedText(string text, float fontSize, FontWeight weight, IReadOnlyList<ShapedLine> lines, float ascent, float descent, float lineHeight)
    {
        Text = text;
        FontSize = fontSize;
        Weight = weight;
        Lines = lines;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        Width = lines.Count == 0 ? 0 : lines.Max(line => line.Width);
        Height = lines.Count == 0 ? 0 : ((lines.Count - 1) * lineHeight) + ascent + descent;
    }

    public string Text { get; }

    public float FontSize { get; }

    public FontWeight Weight { get; }

    public IReadOnlyList<ShapedLine> Lines { get; }

    /// <summary>Distance from a line's top to its baseline (positive).</summary>
    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>Baseline-to-baseline distance: ascent plus descent, times the line spacing factor.</summary>
    public float LineHeight { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Ascent and descent of the first line plus one line height for each further line.</summary>
    public float Height { get; }

    public SKSize Size => new(Width, Height);

    private (float Top, float Bottom)? ink;

    /// <summary>
    /// How far the glyphs' ink reaches from the block's top, down to its lowest point: tighter than the line box,
    /// whose ascent leaves room above capitals. (0, 0) for a block without glyphs.
    /// </summary>
    public (float Top, float Bottom) InkRows()
    {
        lock (blobs)
            return ink ??= MeasureInk();
    }

    private (float Top, float Bottom) MeasureInk()
    {
        var (top, bottom) = (float.MaxValue, float.MinValue);
        foreach (var line in Lines)
        {
            foreach (var run in line.Runs)
            {
                if (run.Glyphs.Count == 0)
                    continue;
                using var font = CreateDrawingFont(run.Typeface, FontSize);
                var glyphs = run.Glyphs.ToArray();
                var widths = new float[glyphs.Length];
                var bounds = new SKRect[glyphs.Length];
                font.GetGlyphWidths(glyphs, widths, bounds);
                for (var i = 0; i < glyphs.Length; i++)
                {
                    if (bounds[i].IsEmpty)
                        continue;
                    top = Math.Min(top, line.Baseline + run.Positions[i].Y + bounds[i].Top);
                    bottom = Math.Max(bottom, line.Baseline + run.Positions[i].Y + bounds[i].Bottom);
                }
            }
        }
        return top <= bottom ? (top, bottom) : (0f, 0f);
    }

    /// <summary>The block as one blob, origin at its top-left, lines shifted by <paramref name="column"/> (0 left, 1 center, 2 right).</summary>
    internal SKTextBlob? GetBlob(int column)
    {
        if (Volatile.Read(ref blobBuilt[column]))
            return blobs[column];
        var blob = BuildBlob(column * 0.5f);
        lock (blobs)
        {
            if (blobBuilt[column])
            {
                blob?.Dispose();
                return blobs[column];
            }
            blobs[column] = blob;
            Volatile.Write(ref blobBuilt[column], true);
            return blob;
        }
    }

    private SKTextBlob? BuildBlob(float slackFactor)
    {
        using var builder = new SKTextBlobBuilder();
        var fonts = new Dictionary<SKTypeface, SKFont>(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var line in Lines)
            {
                var x = (Width - line.Width) * slackFactor;
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Count == 0)
                        continue;
                    if (!fonts.TryGetValue(run.Typeface, out var font))
                    {
                        font = CreateDrawingFont(run.Typeface, FontSize);
                        fonts.Add(run.Typeface, font);
                    }
                    var buffer = builder.AllocateRawPositionedRun(font, run.Glyphs.Count);
                    var glyphs = buffer.Glyphs;
                    var positions = buffer.Positions;
                    for (var i = 0; i < glyphs.Length; i++)
                    {
                        glyphs[i] = run.Glyphs[i];
                        var p = run.Positions[i];
                        positions[i] = new SKPoint(x + p.X, line.Baseline + p.Y);
                    }
                }
            }
            return builder.Build();
        }
        finally
        {
            foreach (var font in fonts.Values)
                font.Dispose();
        }
    }

    internal static SKFont CreateDrawingFont(SKTypeface typeface, float size) => new(typeface, size)
    {
        // Positions come from HarfBuzz unhinted and fractional; only vertical hinting keeps them faithful.
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
    };
}
