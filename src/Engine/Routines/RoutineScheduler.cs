using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Routines;

/// <summary>Advances the routines of all components: once per frame after the frame callbacks, and after rendering for end-of-frame waits.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock clock;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> snapshot = [];

    internal RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        owner.HadRoutines = true;
        var routine = new Routine(owner, steps);
        if (!routine.OwnerCanRun)
        {
            Log.Warning($"A routine of {owner} was not started: its object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        routine.LastStepFrame = clock.FrameCount;
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    // Called for every component that is destroyed: most never had a routine, and must not pay for all the others'.
    internal void StopAll(Component owner)
    {
        if (!owner.HadRoutines)
            return;
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        if (!obj.ComponentList.Any(static c => c.HadRoutines))
            return;
        foreach (var r in routines)
        {
            if (r.Owner.OwnerOrNull == obj)
                r.Stop();
        }
    }

    /// <summary>Routine steps run in the last frame, its update and its end together.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Routine steps run at the end of the last frame, after it was drawn: what they changed shows next frame.</summary>
    public int StepsAfterDrawing { get; private set; }

    /// <summary>Whether a routine waits for what only the next frame can tell: a frame, a condition, another routine.</summary>
    public bool WaitsOnFrames
    {
        get
        {
            foreach (var routine in routines)
            {
                if (routine.IsRunning && (routine.AwaitedRoutine is not null || routine.WaitingFor is not (WaitKind.GameSeconds or WaitKind.RealSeconds)))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Seconds until the earliest timed wait ends (game time read as real time); null when none waits on time.</summary>
    public double? SecondsToNextResume()
    {
        double? soonest = null;
        foreach (var routine in routines)
        {
            if (!routine.IsRunning || routine.AwaitedRoutine is not null)
                continue;
            var left = routine.WaitingFor switch
            {
                WaitKind.GameSeconds => (routine.ResumeAt - clock.Time) / Math.Max(clock.TimeScale, 1e-3),
                WaitKind.RealSeconds => routine.ResumeAt - clock.UnscaledTime,
                _ => double.NaN,
            };
            if (!double.IsNaN(left) && (soonest is null || left < soonest))
                soonest = left;
        }
        return soonest;
    }

    /// <summary>Resumes routines whose wait is over; routines started this frame wait for the next.</summary>
    internal void RunFrame()
    {
        StepsLastFrame = 0;
        StepsAfterDrawing = 0;
        Run(endOfFrame: false);
    }

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var routine in snapshot)
        {
            if (!routine.IsRunning)
                continue;
            if (!routine.OwnerCanRun)
            {
                routine.Stop();
                continue;
            }
            var waitsForEnd = routine.WaitingFor == WaitKind.EndOfFrame && routine.AwaitedRoutine is null;
            if (waitsForEnd != endOfFrame)
                continue;
            if (!endOfFrame && routine.LastStepFrame == clock.FrameCount)
                continue;
            bool ready;
            try
            {
                ready = endOfFrame || routine.IsReady(clock);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                routine.Stop();
                continue;
            }
            if (!ready)
                continue;
            routine.LastStepFrame = clock.FrameCount;
            StepsLastFrame++;
            if (endOfFrame)
                StepsAfterDrawing++;
            Step(routine);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine routine)
    {
        try
        {
            routine.Advance(clock);
        }
        catch (Exception e)
        {
            // Only the failing routine ends; its owner and the frame go on.
            Log.Exception(e);
            routine.Stop();
        }
    }
}
