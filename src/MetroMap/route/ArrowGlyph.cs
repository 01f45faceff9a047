using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>A chevron pointing along +x that fills the element's rectangle; the arrow picture of the route arrows.</summary>
public sealed class ArrowGlyph : Graphic
{
    private SKPaint? paint;
    private SKPath? path;
    private SKRect pathFor;

    public ArrowGlyph() => HitTarget = false;

    /// <summary>Thickness of the chevron's arms as a fraction of the rectangle's width.</summary>
    public float Weight { get; set; } = 0.34f;

    protected override void Draw(in DrawContext context)
    {
        var r = context.Rect;
        if (path is null || r != pathFor)
        {
            path?.Dispose();
            var t = r.Width * Weight;
            using var builder = new SKPathBuilder();
            builder.MoveTo(r.Left, r.Top);
            builder.LineTo(r.Left + t, r.Top);
            builder.LineTo(r.Right, r.MidY);
            builder.LineTo(r.Left + t, r.Bottom);
            builder.LineTo(r.Left, r.Bottom);
            builder.LineTo(r.Right - t, r.MidY);
            builder.Close();
            path = builder.Detach();
            pathFor = r;
        }
        paint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        paint.Color = context.Fade(DrawColor);
        context.Canvas.DrawPath(path, paint);
    }

    protected override void OnCopied()
    {
        paint = null;
        path = null;
    }

    protected override void OnDestroyed()
    {
        paint?.Dispose();
        path?.Dispose();
    }
}
