using SkiaSharp;

namespace MetroMap.Engine.Text;

/// <summary>Draws shaped text into a box. Drawing an unchanged <see cref="ShapedText"/> reuses its blobs and allocates nothing.</summary>
public static class TextPainter
{
    [ThreadStatic]
    private static SKPaint? paint;

    [ThreadStatic]
    private static SKPaint? outlinePaint;

    public static void Draw(SKCanvas canvas, ShapedText text, SKRect box, TextAlignment alignment, SKColor color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(text);
        if (text.Lines.Count == 0)
            return;
        var blob = text.GetBlob(Column(alignment));
        if (blob is null)
            return;
        var origin = BlockOrigin(text.Size, box, alignment);
        paint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        paint.Color = color;
        canvas.DrawText(blob, origin.X, origin.Y, paint);
    }

    /// <summary>Strokes the glyphs' outlines <paramref name="width"/> wide, under a fill drawn next: a halo that keeps text readable over lines.</summary>
    public static void DrawOutline(SKCanvas canvas, ShapedText text, SKRect box, TextAlignment alignment, SKColor color, float width)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(text);
        if (text.Lines.Count == 0 || !(width > 0))
            return;
        var blob = text.GetBlob(Column(alignment));
        if (blob is null)
            return;
        var origin = BlockOrigin(text.Size, box, alignment);
        outlinePaint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
        outlinePaint.Color = color;
        outlinePaint.StrokeWidth = width;
        canvas.DrawText(blob, origin.X, origin.Y, outlinePaint);
    }

    /// <summary>Top-left corner of a block of <paramref name="size"/> placed in <paramref name="box"/>; it may lie outside a box too small.</summary>
    public static SKPoint BlockOrigin(SKSize size, SKRect box, TextAlignment alignment)
    {
        var (fx, fy) = Factors(alignment);
        return new SKPoint(box.Left + ((box.Width - size.Width) * fx), box.Top + ((box.Height - size.Height) * fy));
    }

    /// <summary>Left end of line <paramref name="lineIndex"/>'s baseline when <paramref name="text"/> is drawn in <paramref name="box"/>.</summary>
    public static SKPoint LineOrigin(ShapedText text, int lineIndex, SKRect box, TextAlignment alignment)
    {
        var line = text.Lines[lineIndex];
        var block = BlockOrigin(text.Size, box, alignment);
        var (fx, _) = Factors(alignment);
        return new SKPoint(block.X + ((text.Width - line.Width) * fx), block.Y + line.Baseline);
    }

    private static int Column(TextAlignment alignment) => (int)alignment % 3;

    private static (float X, float Y) Factors(TextAlignment alignment) =>
        ((int)alignment % 3 * 0.5f, (int)alignment / 3 * 0.5f);
}
