using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.Rendering;
using SkiaSharp;

namespace MetroMap.Engine.Hosting;

/// <summary>
/// The one frame both hosts run: update with the frame's real time and input, draw into the host's canvas (when it
/// presents this frame), then the end of the frame. Hosts differ only in window, presentation, input and time source.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(EngineRuntime runtime)
    {
        Runtime = runtime;
    }

    public EngineRuntime Runtime { get; }

    public SkiaRenderer Renderer { get; } = new();

    public void RunFrame(double realSeconds, IInputSource input, SKCanvas? target)
    {
        Runtime.Update(realSeconds, input);
        if (target is not null)
            Renderer.Render(Runtime, target);
        Runtime.EndFrame();
    }
}
