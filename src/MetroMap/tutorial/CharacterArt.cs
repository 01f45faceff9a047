/*
 * Draws the tutorial's conductor afresh from code on each call of Draw, with no image file. Draw
 * fits a fixed grid into the element's rectangle and paints from back to front, so each later part
 * covers what it overlaps: arms and hands, jacket, head, face, then cap. Most parts go through
 * Shape, which fills and outlines a path; the eyes, cheeks and smile are painted directly. Both
 * share two paints, so Draw must set up the outline paint before its first Shape call.
 */
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko.UI;

namespace tiko;

/// <summary>
/// The tutorial's conductor, drawn as vector art on a 100 × 140 grid scaled into the element (feet at its bottom):
/// flat fills under round-capped outlines of one weight, like the overlay's icons.
/// </summary>
public sealed class CharacterArt : Graphic
{
    private const float GridWidth = 100f;
    private const float GridHeight = 140f;
    private static readonly SKColor Skin = new(0xF6, 0xD5, 0xB8);
    private static readonly SKColor Jacket = new(0x2B, 0x5C, 0x9E);
    private static readonly SKColor Badge = new(0xF2, 0xB6, 0x34);
    private static readonly SKColor Cheek = new(0xF0, 0x9A, 0x8A);

    private SKPaint? fill;
    private SKPaint? stroke;

    public CharacterArt() => HitTarget = false;

    public CharacterPose Pose { get; set; }

    /// <summary>Outline width on the grid.</summary>
    public float Stroke { get; set; } = 3.2f;

    protected override void Draw(in DrawContext context)
    {
        // Both paints are created on the first draw and reused; width and colour are set again
        // each time, because Stroke and the context's fade may differ between draws.
        fill ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        stroke ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        stroke.StrokeWidth = Stroke;
        stroke.Color = context.Fade(Theme.Ink);
        var canvas = context.Canvas;
        var rect = context.Rect;
        // The smaller ratio keeps the proportions: a 200 × 210 element gives min(2, 1.5) = 1.5, so
        // the figure is 150 wide with 25 spare on each side.
        var scale = Math.Min(rect.Width / GridWidth, rect.Height / GridHeight);
        var saved = canvas.Save();
        canvas.Translate(rect.MidX - GridWidth * scale / 2f, rect.Bottom - GridHeight * scale);
        canvas.Scale(scale);

        // Arms behind the jacket, so the sleeves meet it at the shoulders.
        var raised = Pose == CharacterPose.Waving ? new SKPoint(90, 46) : new SKPoint(92, 72);
        // Y grows downward, so the sleeve ends a little below and left of the hand's centre: at
        // (86, 52) when waving, (88, 78) otherwise.
        Shape(canvas, context, Jacket, p => { p.MoveTo(70, 86); p.LineTo(raised.X - 4, raised.Y + 6); }, strokeOnly: true, width: 13);
        Shape(canvas, context, Jacket, p => { p.MoveTo(30, 86); p.LineTo(16, 118); }, strokeOnly: true, width: 13);
        Shape(canvas, context, Skin, p => p.AddCircle(raised.X, raised.Y, 6.5f));
        Shape(canvas, context, Skin, p => p.AddCircle(15, 121, 6.5f));

        // Jacket, collar and buttons.
        Shape(canvas, context, Jacket, p => p.AddRoundRect(new SKRect(24, 78, 76, 138), 14, 14));
        Shape(canvas, context, SKColors.White, p => { p.MoveTo(38, 79); p.LineTo(50, 96); p.LineTo(62, 79); p.Close(); });
        for (var y = 106; y <= 126; y += 10)
            Shape(canvas, context, Badge, p => p.AddCircle(50, y, 2.6f));

        // Head, face and cap.
        Shape(canvas, context, Skin, p => p.AddCircle(50, 54, 22));
        // Shape leaves its own colour in the shared fill, so it has to be set again before these
        // direct circles, which get no outline.
        fill.Color = context.Fade(Theme.Ink);
        canvas.DrawCircle(42, 55, 2.6f, fill);
        canvas.DrawCircle(58, 55, 2.6f, fill);
        fill.Color = context.Fade(Cheek.WithAlpha(170));
        canvas.DrawCircle(36, 63, 3.6f, fill);
        canvas.DrawCircle(64, 63, 3.6f, fill);
        using (var smile = new SKPathBuilder())
        {
            smile.MoveTo(43, 64);
            smile.QuadTo(50, 71, 57, 64);
            using var path = smile.Detach();
            canvas.DrawPath(path, stroke);
        }
        Shape(canvas, context, Jacket, p => { p.MoveTo(27, 40); p.LineTo(31, 18); p.QuadTo(50, 10, 69, 18); p.LineTo(73, 40); p.Close(); });
        // Painted after the cap, whose lower edge at 40 it hides by spanning 37 to 44.
        Shape(canvas, context, Theme.Ink, p => p.AddRoundRect(new SKRect(22, 37, 80, 44), 3.5f, 3.5f));
        Shape(canvas, context, Badge, p => p.AddCircle(50, 27, 5));
        canvas.RestoreToCount(saved);
    }

    /// <summary>Fills a shape and outlines it; a stroke-only shape is drawn as a thick line of the colour under an outline.</summary>
    private void Shape(SKCanvas canvas, in DrawContext context, SKColor colour, Action<SKPathBuilder> build, bool strokeOnly = false, float width = 0)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        using var path = builder.Detach();
        if (strokeOnly)
        {
            // The wider line goes first and the coloured one over it: with width 13 and Stroke 3.2
            // it is 19.4 wide, leaving a 3.2 rim on each side.
            using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = width + Stroke * 2, Color = stroke!.Color };
            canvas.DrawPath(path, outline);
            using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = width, Color = context.Fade(colour) };
            canvas.DrawPath(path, inner);
            return;
        }
        fill!.Color = context.Fade(colour);
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, stroke!);
    }

    protected override void OnDestroyed()
    {
        // Either paint is still null if the element was never drawn.
        fill?.Dispose();
        stroke?.Dispose();
    }
}
