using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// What a graphic draws with: the Skia canvas with its matrix set to the element's own space (y down, origin at
/// the pivot), the element's rectangle in that space, the inherited opacity and the pixels per unit of that space.
/// </summary>
public readonly record struct DrawContext(SKCanvas Canvas, SKRect Rect, float Alpha, float PixelScale)
{
    /// <summary>A colour with the inherited opacity applied.</summary>
    public SKColor Fade(SKColor color) =>
        Alpha >= 1f ? color : color.WithAlpha((byte)Math.Clamp(color.Alpha * Alpha, 0f, 255f));
}
