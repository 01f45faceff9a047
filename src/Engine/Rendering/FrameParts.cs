using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// A frame drawn part by part into a buffer one band of the screen high, each part handed on as soon as it is
/// drawn, for a host that keeps the frame elsewhere (a window's texture): it holds no bitmap of the whole screen,
/// which beside the texture and the map's raster would be a third copy of the screen's pixels.
/// </summary>
public sealed class FrameParts : IDisposable
{
    /// <summary>Rows of the screen drawn at a time: a whole frame is this many passes over the items fewer.</summary>
    public const int BandRows = 128;

    private SKBitmap? band;
    private SKCanvas? canvas;

    /// <summary>The width of the band, the screen's width at the last frame; 0 before the first.</summary>
    public int Width => band?.Width ?? 0;

    /// <summary>Draws what <paramref name="damage"/> says changed, band by band, and hands each part to <paramref name="sink"/>.</summary>
    public void Render(SkiaRenderer renderer, EngineRuntime runtime, FrameDamage damage, IFramePartSink sink)
    {
        var screen = runtime.Screen;
        var width = Math.Max(1, screen.Width);
        if (band is null || band.Width != width)
        {
            Dispose();
            band = new SKBitmap(new SKImageInfo(width, BandRows, SKColorType.Rgba8888, SKAlphaType.Premul));
            canvas = new SKCanvas(band);
        }
        var pixels = band.GetPixels();
        var regions = damage.Regions;
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            for (var top = region.Top; top < region.Bottom; top += BandRows)
            {
                var part = new SKRectI(region.Left, top, region.Right, Math.Min(region.Bottom, top + BandRows));
                renderer.RenderPart(runtime, canvas!, part, damage.ItemBounds);
                sink.TakePart(part, pixels, band.RowBytes);
            }
        }
    }

    public void Dispose()
    {
        canvas?.Dispose();
        band?.Dispose();
        canvas = null;
        band = null;
    }
}
