using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// A frame drawn part by part into a buffer one band of the screen high, each part handed on as soon as it is
/// drawn, for a host that keeps the frame elsewhere (a window's texture): it holds no bitmap of the whole screen,
/// which beside the texture would be a second copy of the screen's pixels (a third beside a graphic's own raster).
/// </summary>
public sealed class FrameParts : IDisposable
{
    /// <summary>Rows of the screen drawn at a time: the more, the fewer passes over the items a frame takes.</summary>
    public const int BandRows = 128;

    private SKBitmap? band;
    private SKCanvas? canvas;

    /// <summary>The width of the band, the screen's width at the last frame; 0 before the first.</summary>
    public int Width => band?.Width ?? 0;

    /// <summary>
    /// Draws what <paramref name="damage"/> says changed, a band at a time (each item once per band, clipped to the
    /// damage in it), and hands each damaged part of the band to <paramref name="sink"/>.
    /// </summary>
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
        var rowBytes = band.RowBytes;
        var regions = damage.Regions;
        for (var top = 0; top < screen.Height; top += BandRows)
        {
            var rows = new SKRectI(0, top, width, Math.Min(screen.Height, top + BandRows));
            inBand.Clear();
            for (var i = 0; i < regions.Count; i++)
            {
                if (regions[i].IntersectsWith(rows))
                    inBand.Add(SKRectI.Intersect(regions[i], rows));
            }
            if (inBand.Count == 0)
                continue;
            renderer.RenderParts(runtime, canvas!, new SKPointI(0, top), inBand, damage.ItemBounds);
            foreach (var part in inBand)
                sink.TakePart(part, pixels + (part.Top - top) * rowBytes + part.Left * 4, rowBytes);
        }
    }

    private readonly List<SKRectI> inBand = [];

    public void Dispose()
    {
        canvas?.Dispose();
        band?.Dispose();
        canvas = null;
        band = null;
    }
}
