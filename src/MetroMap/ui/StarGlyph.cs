/*
 * Draws a star as a closed ten-point path, using one paint created on the first draw and kept
 * until destruction.
 */
using MetroMap.Engine.UI;
using SkiaSharp;

namespace tiko.UI;

/// <summary>A five-pointed star in its element's square: filled when chosen, an outline otherwise.</summary>
public sealed class StarGlyph : Graphic
{
    private SKPaint? paint;

    public StarGlyph() => HitTarget = false;

    public bool Filled { get; set; }

    protected override int LookStamp() => Filled ? 1 : 0;

    protected override void Draw(in DrawContext context)
    {
        paint ??= new SKPaint { IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        paint.Color = context.Fade(DrawColor);
        var rect = context.Rect;
        // The shorter side decides: a 100 by 60 rectangle gives outer 27.6 and inner 12.42.
        var outer = Math.Min(rect.Width, rect.Height) / 2f * 0.92f;
        var inner = outer * 0.45f;
        paint.Style = Filled ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Stroke;
        paint.StrokeWidth = outer * 0.12f;
        using var builder = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, straight up because y grows downward, then steps 36 degrees;
            // even i are tips, odd i notches.
            var (sin, cos) = MathF.SinCos(-MathF.PI / 2f + i * MathF.PI / 5f);
            var point = new SKPoint(rect.MidX + cos * radius, rect.MidY + outer * 0.06f + sin * radius);
            if (i == 0)
                builder.MoveTo(point);
            else
                builder.LineTo(point);
        }
        builder.Close();
        using var path = builder.Detach();
        context.Canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Forgets the paint without disposing it; if two glyphs shared one, destroying either would
    /// break the other's drawing.
    /// </summary>
    protected override void OnCopied() => paint = null;

    protected override void OnDestroyed() => paint?.Dispose();
}
