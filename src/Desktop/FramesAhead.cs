using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;
using SkiaSharp;

namespace MetroMap.Desktop;

/// <summary>
/// The frames that bring the map up, run on the starting thread while the window opens, which takes as long as they
/// do: the scenes are built, the map's picture recorded and rasterised for a screen of the window's size. They stop
/// as soon as the window is open (the window's thread runs the rest) or once the map is drawn and nothing moves.
/// Nothing is presented from here (the window has no texture yet): the window's first frame is drawn whole.
/// </summary>
internal sealed class FramesAhead
{
    // As many as the window's own loop runs back to back before its pacing begins.
    private const int Limit = 10;

    // Game time of a frame here: no input arrives before the window opens, and nothing on the way to the map waits on time.
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly FrameLoop loop;
    private readonly Func<bool> mapShown;
    private readonly Action afterFirstFrame;

    /// <param name="afterFirstFrame">What starts once the first frame ran (reads ahead that want its scene listening).</param>
    public FramesAhead(FrameLoop loop, Func<bool> mapShown, Action afterFirstFrame)
    {
        this.loop = loop;
        this.mapShown = mapShown;
        this.afterFirstFrame = afterFirstFrame;
    }

    public FrameLoop Loop => loop;

    /// <summary>What the frames here were drawn with, part by part, for the window to draw on with.</summary>
    public FrameParts Parts { get; } = new();

    /// <summary>Where the parts drawn here go: nowhere in the window, which has no texture to take them yet.</summary>
    public IFramePartSink Sink { get; init; } = Unshown.Sink;

    /// <summary>Frames run here.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until <paramref name="windowOpen"/> says the window's thread can take over, or the map is up.</summary>
    public void Run(Func<bool> windowOpen)
    {
        var drawnYet = false;
        while (!windowOpen() && Frames < Limit)
        {
            // The frames before the map are never shown (the window's first frame is the map, drawn whole), so
            // they are not drawn: the first frame drawn here is the map's, whole.
            loop.Runtime.Update(FrameSeconds, null);
            var draw = mapShown();
            loop.DrawChangesAndEnd(draw ? Parts : null, Sink, whole: draw && !drawnYet);
            drawnYet |= draw;
            if (++Frames == 1)
                afterFirstFrame();
            if (draw && !loop.IsAnimating)
                break;
        }
    }

    /// <summary>Parts drawn before the window can show them are let go.</summary>
    private sealed class Unshown : IFramePartSink
    {
        public static readonly Unshown Sink = new();

        public void TakePart(SKRectI part, nint pixels, int rowBytes)
        {
        }
    }
}
