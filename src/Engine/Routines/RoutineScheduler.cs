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

    // The last frame that may have changed what a poll looks at, and the one before it for a host that finds the
    // frame just ended changed nothing. Every frame may, unless its host says otherwise.
    private long changedThrough = -1;
    private long changedBefore = -1;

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

    /// <summary>Steps in the last frame of routines that looked from a poll and wait in a poll again.</summary>
    public int PollStepsLastFrame { get; private set; }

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
            if (!routine.IsRunning || routine.AwaitedRoutine is not null || IsSettled(routine))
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

    /// <summary>
    /// The host saw the frame that just ended change nothing: it ran for time alone, drew nothing, and no routine
    /// but polls that looked and wait again ran in it. Those polls then need no frame until something else runs one.
    /// </summary>
    public void SettlePollsOfLastFrame()
    {
        if (changedThrough == clock.FrameCount)
            changedThrough = changedBefore;
    }

    // A poll that looked after the last frame that may have changed anything would find the same again.
    private bool IsSettled(Routine routine) => routine.Polls && routine.LastStepFrame > changedThrough;

    /// <summary>Resumes routines whose wait is over; routines started this frame wait for the next.</summary>
    internal void RunFrame()
    {
        StepsLastFrame = 0;
        StepsAfterDrawing = 0;
        PollStepsLastFrame = 0;
        Run(endOfFrame: false);
    }

    internal void RunEndOfFrame()
    {
        Run(endOfFrame: true);
        changedBefore = changedThrough;
        changedThrough = clock.FrameCount;
    }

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
            if (IsSettled(routine))
            {
                routine.SkipMissedLooks(clock.Time);
                continue;
            }
            var polled = routine.Polls;
            routine.LastStepFrame = clock.FrameCount;
            StepsLastFrame++;
            if (endOfFrame)
                StepsAfterDrawing++;
            Step(routine);
            if (polled && routine.Polls)
                PollStepsLastFrame++;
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
