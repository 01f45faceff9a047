using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>Where a frame drawn part by part goes: each part as soon as it is drawn.</summary>
public interface IFramePartSink
{
    /// <summary>
    /// Takes the screen's rectangle <paramref name="part"/>, whose pixels (RGBA, premultiplied) start at
    /// <paramref name="pixels"/>, rows <paramref name="rowBytes"/> apart; they are valid until this returns.
    /// </summary>
    void TakePart(SKRectI part, nint pixels, int rowBytes);
}
