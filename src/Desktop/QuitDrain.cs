#pragma warning disable RS0030 // After the last frame the window showed: the limit is wall time, and the wait between frames lets the requests travel.
using System.Diagnostics;
using MetroMap.Engine.Core;

using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>
/// The last frames of a run after the user quits: the app is told it is going away (paused, as a phone app is when
/// it closes) and frames run on until its pending work is done or the time allowed has passed, so what it sends
/// on going away (the play time, say) leaves before the process ends. Nothing is drawn.
/// </summary>
public static class QuitDrain
{
    /// <summary>Long enough for a request to a reachable server; short enough that a closed window never hangs.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(2);

    /// <summary>Runs <paramref name="_step"/> (one frame's update) until done; returns the frames it ran.</summary>
    public static int Run(EngineRuntime _runtime, Action _step, TimeSpan _limit)
    {
        _runtime.SetPaused(true);
        var pending = _runtime.Services.Get<IPendingWork>();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed < _limit)
        {
            // One frame first: the pause's own sends are made in it.
            _step();
            frames++;
            if (!pending.HasPendingWork)
                break;
            Thread.Sleep(4);
        }
        return frames;
    }
}
