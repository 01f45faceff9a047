using System.Runtime.InteropServices;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;
using SkiaSharp;

namespace MetroMap.Desktop.Tests;

/// <summary>The frames run while the window opens: when they stop, and what they leave the window.</summary>
[Collection("Engine")]
public sealed class FramesAheadTests
{
    [Theory]
    // The window opened before the app started: nothing runs here, the window's loop runs every frame.
    [InlineData(true, false, false, 0)]
    // The map is up and nothing moves: the frame after the one that drew it shows nothing new.
    [InlineData(false, true, false, 2)]
    // Something keeps moving: a bounded few, then the window takes over whether open or not.
    [InlineData(false, true, true, 10)]
    [InlineData(false, false, false, 10)]
    public void FramesRunUntilTheWindowOpensOrTheMapIsUpAndStill(bool windowOpen, bool mapShown, bool moving, int frames)
    {
        using var runtime = new EngineRuntime(new ScreenInfo(64, 48));
        if (moving)
            runtime.Tweens.Float(null, 0, 1, 60, _ => { });
        var started = 0;
        var ahead = new FramesAhead(new FrameLoop(runtime), () => mapShown, () => started++);
        ahead.Run(() => windowOpen);
        Assert.Equal(frames, ahead.Frames);
        Assert.Equal(frames > 0 ? 1 : 0, started);
        Assert.Equal(mapShown && frames > 0 ? 64 : 0, ahead.Parts.Width);
    }

    [Theory]
    // Never shown, so never drawn: the window draws its first frame whole itself.
    [InlineData(-1, 0u)]
    // The frame that brings the map up is the first drawn here, and whole, though nothing changed since the first frame.
    [InlineData(3, 0xFF3366CCu)]
    public void OnlyTheMapsFramesAreDrawn(int mapFromFrame, uint pixel)
    {
        using var runtime = new EngineRuntime(new ScreenInfo(32, 24));
        runtime.Scenes.Register("Test", _ => new SceneObject("Camera").AddComponent(new OrthoCamera { Background = new SKColor(0x33, 0x66, 0xCC) }));
        runtime.Scenes.LoadAdditive("Test");
        var frames = 0;
        var seen = new PixelSeen(16, 12);
        var ahead = new FramesAhead(new FrameLoop(runtime), () => mapFromFrame >= 0 && ++frames >= mapFromFrame, () => { }) { Sink = seen };
        ahead.Run(() => false);
        Assert.Equal(pixel, (uint)seen.Color);
    }

    /// <summary>The colour last drawn at one screen pixel, from the parts drawn.</summary>
    private sealed class PixelSeen(int x, int y) : IFramePartSink
    {
        public SKColor Color { get; private set; }

        public void TakePart(SKRectI part, nint pixels, int rowBytes)
        {
            if (!part.Contains(x, y))
                return;
            var rgba = new byte[4];
            Marshal.Copy(pixels + (y - part.Top) * rowBytes + (x - part.Left) * 4, rgba, 0, 4);
            Color = new SKColor(rgba[0], rgba[1], rgba[2], rgba[3]);
        }
    }
}
