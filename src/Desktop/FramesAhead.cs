using MetroMap.Engine.Hosting;
using SkiaSharp;

namespace MetroMap.Desktop;

/// <summary>
/// The frames that bring the map up, run on the starting thread while the window opens, which takes as long as they
/// do: the scenes are built, the map's picture recorded and rasterised into a frame of the window's size. They stop
/// as soon as the window is open (the window's thread runs the rest) or once the map is drawn and nothing moves.
/// Nothing is presented from here: the window's first frame is drawn whole over the frame kept here.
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

    /// <summary>The frame last drawn here, of the size the window opens at; null when none was drawn.</summary>
    public SKBitmap? Bitmap { get; private set; }

    public SKCanvas? Canvas { get; private set; }

    /// <summary>Frames run here.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until <paramref name="windowOpen"/> says the window's thread can take over, or the map is up.</summary>
    public void Run(Func<bool> windowOpen)
    {
        var screen = loop.Runtime.Screen;
        Bitmap = new SKBitmap(new SKImageInfo(screen.Width, screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        var drawnYet = false;
        while (!windowOpen() && Frames < Limit)
        {
            // The frames before the map are never shown (the window's first frame is the map, drawn whole), so
            // they are not drawn: the first frame drawn here is the map's, whole.
            loop.Runtime.Update(FrameSeconds, null);
            var draw = mapShown();
            loop.DrawChangesAndEnd(draw ? Canvas : null, whole: draw && !drawnYet);
            drawnYet |= draw;
            if (++Frames == 1)
                afterFirstFrame();
            if (draw && !loop.IsAnimating)
                break;
        }
    }
}
