using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>
/// One tile of the map picture: a recorded vector picture stretched over the element's rectangle, so it stays crisp
/// at every zoom; tinted by its colour (the dimming) and drawn through its material (the dark theme).
/// </summary>
public sealed class MapTile : Graphic
{
    private SKPaint? paint;

    public MapTile() => HitTarget = false;

    /// <summary>The picture shown, in its own units from (0, 0) to its cull rectangle's size.</summary>
    public SKPicture? Picture { get; set; }

    /// <summary>The colour filter standing in for the tile's material; none is the default look.</summary>
    public SKColorFilter? Material { get; set; }

    protected override void Draw(in DrawContext context)
    {
        if (Picture is null)
            return;
        var bounds = Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        paint ??= new SKPaint { IsAntialias = true };
        var tint = context.Fade(DrawColor);
        using var tintFilter = tint == SKColors.White ? null : SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        using var combined = Material is not null && tintFilter is not null ? SKColorFilter.CreateCompose(tintFilter, Material) : null;
        paint.ColorFilter = combined ?? tintFilter ?? Material;
        var rect = context.Rect;
        var matrix = SKMatrix.CreateScaleTranslation(rect.Width / bounds.Width, rect.Height / bounds.Height, rect.Left - bounds.Left * rect.Width / bounds.Width, rect.Top - bounds.Top * rect.Height / bounds.Height);
        context.Canvas.DrawPicture(Picture, in matrix, paint);
        paint.ColorFilter = null;
    }

    protected override void OnCopied() => paint = null;

    protected override void OnDestroyed() => paint?.Dispose();
}
