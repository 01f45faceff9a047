using MetroMap.Engine.UI;
using SkiaSharp;

namespace tiko.UI;

/// <summary>
/// One of the app's icons, drawn with round-capped strokes on a 24-unit grid scaled into the element's rectangle,
/// so that every icon shares one weight and style and stays crisp at any size.
/// </summary>
public sealed class VectorIcon : Graphic
{
    private SKPaint? paint;

    public VectorIcon() => HitTarget = false;

    public IconKind Kind { get; set; }

    /// <summary>Stroke width on the 24-unit grid.</summary>
    public float Stroke { get; set; } = 2.2f;

    protected override void Draw(in DrawContext context)
    {
        paint ??= new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        paint.Color = context.Fade(DrawColor);
        paint.StrokeWidth = Stroke;
        paint.Style = SKPaintStyle.Stroke;
        var canvas = context.Canvas;
        var rect = context.Rect;
        var side = Math.Min(rect.Width, rect.Height);
        var saved = canvas.Save();
        canvas.Translate(rect.MidX - side / 2f, rect.MidY - side / 2f);
        canvas.Scale(side / 24f);
        using var builder = new SKPathBuilder();
        switch (Kind)
        {
            case IconKind.ZoomIn:
                builder.MoveTo(5, 12);
                builder.LineTo(19, 12);
                builder.MoveTo(12, 5);
                builder.LineTo(12, 19);
                break;
            case IconKind.ZoomOut:
                builder.MoveTo(5, 12);
                builder.LineTo(19, 12);
                break;
            case IconKind.Reset:
                // An arrow turning back on itself: start over.
                builder.ArcTo(new SKRect(5, 5, 19, 19), -60, 300, true);
                builder.MoveTo(12.5f, 3.2f);
                builder.LineTo(16.4f, 5.7f);
                builder.LineTo(13.6f, 9.3f);
                break;
            case IconKind.Settings:
                for (var i = 0; i < 8; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                    builder.MoveTo(12 + cos * 7.2f, 12 + sin * 7.2f);
                    builder.LineTo(12 + cos * 9.6f, 12 + sin * 9.6f);
                }
                builder.AddCircle(12, 12, 6.2f);
                builder.AddCircle(12, 12, 2.4f);
                break;
            case IconKind.MarkersShown:
            case IconKind.MarkersHidden:
                builder.AddCircle(6, 17, 2.4f);
                builder.AddCircle(18, 7, 2.4f);
                builder.MoveTo(7.8f, 15.2f);
                builder.LineTo(16.2f, 8.8f);
                if (Kind == IconKind.MarkersHidden)
                {
                    builder.MoveTo(4, 4);
                    builder.LineTo(20, 20);
                }
                break;
            case IconKind.Pro:
                for (var i = 0; i < 10; i++)
                {
                    var radius = i % 2 == 0 ? 9f : 4f;
                    var (sin, cos) = MathF.SinCos(-MathF.PI / 2f + i * MathF.PI / 5f);
                    if (i == 0)
                        builder.MoveTo(12 + cos * radius, 12.6f + sin * radius);
                    else
                        builder.LineTo(12 + cos * radius, 12.6f + sin * radius);
                }
                builder.Close();
                break;
            case IconKind.Legend:
                // A key: three swatches, each with its line of text.
                for (var i = 0; i < 3; i++)
                {
                    var y = 6.5f + i * 5.5f;
                    builder.MoveTo(4.5f, y);
                    builder.LineTo(7.5f, y);
                    builder.MoveTo(11, y);
                    builder.LineTo(19.5f, y);
                }
                break;
            case IconKind.Offline:
                builder.ArcTo(new SKRect(3, 7, 21, 25), -140, 100, true);
                builder.ArcTo(new SKRect(7, 11, 17, 21), -135, 90, true);
                builder.AddCircle(12, 18.5f, 0.6f);
                builder.MoveTo(4, 4);
                builder.LineTo(20, 20);
                break;
            case IconKind.Spinner:
                builder.ArcTo(new SKRect(4, 4, 20, 20), -90, 270, true);
                break;
            case IconKind.Close:
                builder.MoveTo(6, 6);
                builder.LineTo(18, 18);
                builder.MoveTo(18, 6);
                builder.LineTo(6, 18);
                break;
            case IconKind.Chevron:
                builder.MoveTo(9, 5);
                builder.LineTo(16, 12);
                builder.LineTo(9, 19);
                break;
            case IconKind.City:
                // A skyline: three blocks of different heights on one ground line.
                builder.MoveTo(3, 20);
                builder.LineTo(21, 20);
                builder.AddRect(new SKRect(5, 11, 9, 20));
                builder.AddRect(new SKRect(10, 5, 14, 20));
                builder.AddRect(new SKRect(15, 9, 19, 20));
                break;
            case IconKind.Game:
                builder.AddRoundRect(new SKRoundRect(new SKRect(3, 7, 21, 18), 5));
                builder.MoveTo(7, 12.5f);
                builder.LineTo(11, 12.5f);
                builder.MoveTo(9, 10.5f);
                builder.LineTo(9, 14.5f);
                builder.AddCircle(15.5f, 11.5f, 0.8f);
                builder.AddCircle(17.5f, 13.8f, 0.8f);
                break;
            case IconKind.Download:
                builder.MoveTo(12, 4);
                builder.LineTo(12, 15);
                builder.MoveTo(7.5f, 10.5f);
                builder.LineTo(12, 15);
                builder.LineTo(16.5f, 10.5f);
                builder.MoveTo(5, 19.5f);
                builder.LineTo(19, 19.5f);
                break;
            case IconKind.Check:
                builder.MoveTo(5, 12.5f);
                builder.LineTo(10, 17.5f);
                builder.LineTo(19, 7);
                break;
        }
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
        canvas.RestoreToCount(saved);
    }

    protected override void OnCopied() => paint = null;

    protected override void OnDestroyed() => paint?.Dispose();
}
