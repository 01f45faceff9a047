using MetroMap.Engine.UI;
using SkiaSharp;

namespace tiko;

/// <summary>The tutorial's arrow and hand: the theme's accent filled under an outline of the icons' weight.</summary>
public sealed class TutorialGlyph : Graphic
{
    private SKPaint? fill;
    private SKPaint? outline;

    public TutorialGlyph() => HitTarget = false;

    public TutorialGlyphKind Kind { get; set; }

    public SKColor Fill { get; set; } = SKColors.White;

    protected override void Draw(in DrawContext context)
    {
        fill ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        outline ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        var r = context.Rect;
        using var builder = new SKPathBuilder();
        if (Kind == TutorialGlyphKind.Arrow)
        {
            // Shaft then head, on a 10 × 6 grid.
            float X(float u) => r.Left + r.Width * u / 10f;
            float Y(float v) => r.Top + r.Height * v / 6f;
            builder.MoveTo(X(0.4f), Y(2));
            builder.LineTo(X(5.6f), Y(2));
            builder.LineTo(X(5.6f), Y(0.4f));
            builder.LineTo(X(9.7f), Y(3));
            builder.LineTo(X(5.6f), Y(5.6f));
            builder.LineTo(X(5.6f), Y(4));
            builder.LineTo(X(0.4f), Y(4));
            builder.Close();
        }
        else
        {
            // A raised index finger over a rounded palm, on a 10 × 12 grid.
            float X(float u) => r.Left + r.Width * u / 10f;
            float Y(float v) => r.Top + r.Height * v / 12f;
            builder.AddRoundRect(new SKRect(X(3.3f), Y(0.5f), X(5.3f), Y(7)), r.Width * 0.1f, r.Width * 0.1f);
            builder.AddRoundRect(new SKRect(X(1.5f), Y(5), X(8.8f), Y(11.5f)), r.Width * 0.22f, r.Width * 0.22f);
        }
        using var path = builder.Detach();
        fill.Color = context.Fade(Fill);
        outline.Color = context.Fade(DrawColor);
        outline.StrokeWidth = Math.Max(2f, Math.Min(r.Width, r.Height) * 0.07f);
        if (Kind == TutorialGlyphKind.Hand)
        {
            // The two parts read as one hand: outline both, then fill both over the inner lines.
            context.Canvas.DrawPath(path, outline);
            context.Canvas.DrawPath(path, fill);
            return;
        }
        context.Canvas.DrawPath(path, fill);
        context.Canvas.DrawPath(path, outline);
    }

    protected override void OnDestroyed()
    {
        fill?.Dispose();
        outline?.Dispose();
    }
}
