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

    /// <summary>What changed on screen in the last frame run on change.</summary>
    public FrameDamage Damage { get; } = new();

    public void RunFrame(double realSeconds, IInputSource input, SKCanvas? target)
    {
        Runtime.Update(realSeconds, input);
        if (target is not null)
            Renderer.Render(Runtime, target);
        Runtime.EndFrame();
    }

    /// <summary>
    /// A frame that draws only what changed since the last one into a target that still holds it (all of it when
    /// <paramref name="whole"/>); true when anything was drawn, so the host has something new to present.
    /// </summary>
    public bool RunFrameOnChange(double realSeconds, IInputSource? input, SKCanvas target, bool whole)
    {
        Runtime.Update(realSeconds, input);
        return DrawChangesAndEnd(target, whole);
    }

    /// <summary>
    /// The same frame drawn part by part into <paramref name="parts"/>, each part handed to <paramref name="sink"/>,
    /// for a host that keeps the frame itself; true when anything was drawn.
    /// </summary>
    public bool RunFrameOnChange(double realSeconds, IInputSource? input, FrameParts parts, IFramePartSink sink, bool whole)
    {
        Runtime.Update(realSeconds, input);
        return DrawChangesAndEnd(parts, sink, whole);
    }

    /// <summary>
    /// The second half of a frame run on change, after <see cref="EngineRuntime.Update"/>: draws what changed
    /// into the target (nothing when it is null: the next frame drawn must then be drawn whole) and ends the frame.
    /// </summary>
    public bool DrawChangesAndEnd(SKCanvas? target, bool whole)
    {
        var drawn = target is not null && MeasureChanges(whole);
        if (drawn)
            Renderer.Render(Runtime, target!, Damage);
        Runtime.EndFrame();
        return drawn;
    }

    /// <summary>The same, drawn part by part into <paramref name="parts"/> (nothing when null), each part handed to <paramref name="sink"/>.</summary>
    public bool DrawChangesAndEnd(FrameParts? parts, IFramePartSink sink, bool whole)
    {
        var drawn = parts is not null && MeasureChanges(whole);
        if (drawn)
            parts!.Render(Renderer, Runtime, Damage, sink);
        Runtime.EndFrame();
        return drawn;
    }

    private bool MeasureChanges(bool whole)
    {
        if (whole)
            Damage.Invalidate();
        Damage.Measure(Runtime.Layout, Runtime.Screen);
        return !Damage.IsEmpty;
    }

    /// <summary>
    /// Whether the next frame is needed at once: something moved or changed in this one, a tween runs, a routine
    /// waits on frames or changed things after the frame was drawn, a component waits for its start, or a scene
    /// waits to load. Otherwise only input or a timer needs a frame: a routine that woke on its timer, looked, and
    /// waits on time again (a poll) asks for no frame of its own, since what it changed this frame's damage shows.
    /// </summary>
    public bool IsAnimating =>
        !Damage.IsEmpty || Runtime.Tweens.Count > 0 || Runtime.Routines.StepsAfterDrawing > 0
        || Runtime.Routines.WaitsOnFrames || Runtime.Lifecycle.HasUnstarted || Runtime.Scenes.HasQueued;

    /// <summary>
    /// Whether the only thing moving is a small part of the screen (route arrows, a spinner) while no tween,
    /// routine or scene load runs: a host may show such motion at a lower rate.
    /// </summary>
    public bool IsAmbientOnly =>
        !Damage.IsEmpty && !Damage.IsWhole && Runtime.Tweens.Count == 0 && Runtime.Routines.StepsLastFrame == 0
        && !Runtime.Routines.WaitsOnFrames && !Runtime.Scenes.HasQueued;

    /// <summary>
    /// For a host whose last frame ran for time alone (no input, no change to the window, nothing asked from another
    /// thread, and the frame before asked for no next one): when that frame drew nothing and nothing but polls ran
    /// in it, the polls that looked need no frame until something else brings one (see <see cref="Routines.Wait.Poll"/>).
    /// </summary>
    public void SettlePolls()
    {
        var routines = Runtime.Routines;
        if (Damage.IsEmpty && !IsAnimating && routines.StepsLastFrame == routines.PollStepsLastFrame && Runtime.Calls.CallsLastFrame == 0)
            routines.SettlePollsOfLastFrame();
    }

    /// <summary>Seconds until a routine's or a delayed call's time is up; null when none waits on time.</summary>
    public double? SecondsToNextTimer()
    {
        var routine = Runtime.Routines.SecondsToNextResume();
        var call = Runtime.Calls.SecondsToNextCall();
        return routine is null ? call : call is null ? routine : Math.Min(routine.Value, call.Value);
    }
}
