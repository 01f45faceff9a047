using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// A picture, or a plain (optionally rounded) rectangle, in the element's rectangle: tinted by <see cref="Graphic.Color"/>,
/// cut by a fill amount, and passed through an optional colour filter that stands in for a material.
/// </summary>
public sealed class Image : Graphic
{
    private SKPaint? paint;

    public SKImage? Picture { get; set; }

    /// <summary>0 to 1: how much of the image is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Radius of the corners of a plain rectangle, in the element's units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>An extra colour filter (a dimming tint, a dark theme) applied after the colour.</summary>
    public SKColorFilter? Filter { get; set; }

    /// <summary>Draws only the outline, this many units wide, when above 0.</summary>
    public float Outline { get; set; }

    protected internal override int LookStamp() =>
        HashCode.Combine(Picture, FillAmount, FillMethod, CornerRadius, PreserveAspect, Filter, Outline);

    protected internal override void Draw(in DrawContext context)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        // An invisible image (a touch area) costs nothing to draw.
        if (fill <= 0f || (Picture is null && DrawColor.Alpha == 0))
            return;
        var canvas = context.Canvas;
        var rect = context.Rect;
        paint ??= new SKPaint { IsAntialias = true };
        var color = context.Fade(DrawColor);
        paint.Style = Outline > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        paint.StrokeWidth = Outline;

        var saved = canvas.Save();
        if (fill < 1f)
            ClipFill(canvas, rect, fill);
        if (Picture is null)
        {
            paint.Color = color;
            paint.ColorFilter = Filter;
            if (CornerRadius > 0)
                canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
            else
                canvas.DrawRect(rect, paint);
        }
        else
        {
            paint.Color = SKColors.White.WithAlpha(color.Alpha);
            using var tint = SKColorFilter.CreateBlendMode(color.WithAlpha(255), SKBlendMode.Modulate);
            using var combined = Filter is null ? null : SKColorFilter.CreateCompose(Filter, tint);
            paint.ColorFilter = combined ?? tint;
            var dest = PreserveAspect ? Fit(rect, Picture.Width, Picture.Height) : rect;
            canvas.DrawImage(Picture, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            paint.ColorFilter = null;
        }
        canvas.RestoreToCount(saved);
    }

    private void ClipFill(SKCanvas canvas, SKRect rect, float fill)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(new SKRect(rect.Left, rect.Top, rect.Left + rect.Width * fill, rect.Bottom));
                break;
            case FillMethod.Vertical:
                canvas.ClipRect(new SKRect(rect.Left, rect.Bottom - rect.Height * fill, rect.Right, rect.Bottom));
                break;
            case FillMethod.Radial360:
                using (var builder = new SKPathBuilder())
                {
                    var big = SKRect.Inflate(rect, rect.Width, rect.Height);
                    builder.MoveTo(rect.MidX, rect.MidY);
                    builder.ArcTo(big, -90f, 360f * fill, false);
                    builder.Close();
                    using var path = builder.Detach();
                    canvas.ClipPath(path, antialias: true);
                }
                break;
        }
    }

    private static SKRect Fit(SKRect rect, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return rect;
        var scale = Math.Min(rect.Width / width, rect.Height / height);
        var w = width * scale;
        var h = height * scale;
        return SKRect.Create(rect.MidX - w / 2, rect.MidY - h / 2, w, h);
    }

    protected internal override void OnCopied() => paint = null;

    protected internal override void OnDestroyed() => paint?.Dispose();
}
