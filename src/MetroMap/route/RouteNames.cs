using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>
/// A shown route's names, recorded as the map picture draws them and laid over it as vectors with nothing under
/// them (the map's own raster paints its paper, which would hide the map).
/// </summary>
public sealed class RouteNames : Graphic
{
    public RouteNames() => HitTarget = false;

    public SKPicture? Picture { get; set; }

    protected override void Draw(in DrawContext context)
    {
        if (Picture is null || Picture.CullRect is not { Width: > 0, Height: > 0 } bounds)
            return;
        var rect = context.Rect;
        var matrix = SKMatrix.CreateScaleTranslation(rect.Width / bounds.Width, rect.Height / bounds.Height,
            rect.Left - bounds.Left * rect.Width / bounds.Width, rect.Top - bounds.Top * rect.Height / bounds.Height);
        context.Canvas.DrawPicture(Picture, in matrix, null);
    }
}
