using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>A lit station: a disk in the line's colour with a white centre and a white rim, so it reads on any map.</summary>
public sealed class StationHighlight : Graphic
{
    private SKPaint? paint;

    public StationHighlight() => HitTarget = false;

    protected override void Draw(in DrawContext context)
    {
        paint ??= new SKPaint { IsAntialias = true };
        var rect = context.Rect;
        var radius = Math.Min(rect.Width, rect.Height) / 2f;
        var centre = new SKPoint(rect.MidX, rect.MidY);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = context.Fade(SKColors.White);
        context.Canvas.DrawCircle(centre, radius, paint);
        paint.Color = context.Fade(DrawColor);
        context.Canvas.DrawCircle(centre, radius * 0.86f, paint);
        paint.Color = context.Fade(SKColors.White);
        context.Canvas.DrawCircle(centre, radius * 0.36f, paint);
    }

    protected override void OnCopied() => paint = null;

    protected override void OnDestroyed() => paint?.Dispose();
}
