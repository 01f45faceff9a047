using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// What a graphic draws with: the Skia canvas with its matrix set to the element's own space (y down, origin at
/// the pivot), the element's rectangle in that space, the inherited opacity and the pixels per unit of that space.
/// </summary>
public readonly record struct DrawContext(SKCanvas Canvas, SKRect Rect, float Alpha, float PixelScale)
{
    /// <summary>
    /// The screen pixel at the canvas's top left: not (0, 0) where a frame is drawn part by part, each part into a
    /// canvas of its own size.
    /// </summary>
    public SKPointI Origin { get; init; }

    /// <summary>
    /// The element's space to screen pixels, as the canvas's matrix would be with the canvas at the screen's top
    /// left: the same for every part a frame is drawn in.
    /// </summary>
    public SKMatrix ToScreen { get; init; } = SKMatrix.Identity;

    /// <summary>A colour with the inherited opacity applied.</summary>
    public SKColor Fade(SKColor color) =>
        Alpha >= 1f ? color : color.WithAlpha((byte)Math.Clamp(color.Alpha * Alpha, 0f, 255f));
}
