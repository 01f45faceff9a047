using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;
using SkiaSharp;

namespace MetroMap.Engine.Hosting;

/// <summary>
/// Runs an app without a window: frames stepped with a fixed frame time, input injected through the same path as
/// a window's, and any frame drawn into a bitmap or a PNG. Tests and the command line use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private SKBitmap? bitmap;
    private SKCanvas? canvas;

    /// <summary>An empty runtime; an app starts on it through <see cref="AppSession.Start"/>, as in every host.</summary>
    public HeadlessHost(int width = 1920, int height = 1080)
    {
        Runtime = new EngineRuntime(new ScreenInfo(width, height));
        Loop = new FrameLoop(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public InjectedInput Input { get; } = new();

    /// <summary>Real seconds each stepped frame lasts.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Draws every stepped frame (as a window would), so end-of-frame waits see a drawn frame.</summary>
    public bool RenderEveryFrame { get; set; }

    public int Width => Runtime.Screen.Width;

    public int Height => Runtime.Screen.Height;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.RunFrame(FrameSeconds, Input, RenderEveryFrame ? Canvas() : null);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-9)));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs one more frame and returns it drawn.</summary>
    public SKBitmap CaptureFrame()
    {
        Loop.RunFrame(FrameSeconds, Input, Canvas());
        return bitmap!;
    }

    /// <summary>
    /// Runs one more frame as the window does: only what changed is drawn, over the frame kept from the last one;
    /// true when anything was drawn. <see cref="LastFrame"/> holds the result.
    /// </summary>
    public bool StepDrawingChanges()
    {
        var target = Canvas();
        return Loop.RunFrameOnChange(FrameSeconds, Input, target, whole: false);
    }

    /// <summary>The frame as last drawn, or null before the first.</summary>
    public SKBitmap? LastFrame => bitmap;

    /// <summary>Runs one more frame and writes it as a PNG.</summary>
    public void SavePng(string path)
    {
        ScreenCapture.WritePng(CaptureFrame(), path);
    }

    public void Resize(int width, int height)
    {
        Runtime.Resize(new ScreenInfo(width, height));
        Loop.Damage.Invalidate();
        canvas?.Dispose();
        bitmap?.Dispose();
        canvas = null;
        bitmap = null;
    }

    /// <summary>Press, one frame, release, one frame: a tap at a screen point (origin at the bottom left).</summary>
    public void Tap(Vector2 at, int id = 0)
    {
        Input.Press(at, id);
        Step();
        Input.Release(id);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int id = 0, bool release = true)
    {
        Input.Press(from, id);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.Move(Vector2.Lerp(from, to, (float)i / frames), id);
            Step();
        }
        if (!release)
            return;
        Input.Release(id);
        Step();
    }

    /// <summary>Two touches about <paramref name="center"/> moving from one spread to another, then released.</summary>
    public void Pinch(Vector2 center, float fromDistance, float toDistance, int frames = 10)
    {
        var axis = new Vector2(0.5f, 0);
        Input.Press(center - axis * fromDistance, 0);
        Input.Press(center + axis * fromDistance, 1);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var d = fromDistance + (toDistance - fromDistance) * i / frames;
            Input.Move(center - axis * d, 0);
            Input.Move(center + axis * d, 1);
            Step();
        }
        Input.Release(0);
        Input.Release(1);
        Step();
    }

    public void Scroll(float steps, Vector2 at)
    {
        Input.Scroll(steps, at);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    private SKCanvas Canvas()
    {
        if (canvas is not null)
            return canvas;
        bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        return canvas;
    }

    public void Dispose()
    {
        try
        {
            Runtime.Preferences?.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        canvas?.Dispose();
        bitmap?.Dispose();
        Runtime.Dispose();
    }
}
