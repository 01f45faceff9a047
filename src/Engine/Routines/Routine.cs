using System.Collections;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.Routines;

/// <summary>A running stepwise routine: a stack of iterators owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind WaitingFor { get; private set; } = WaitKind.NextFrame;

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? AwaitedRoutine { get; private set; }

    /// <summary>The period of the poll this routine waits in; 0 when its wait is no poll.</summary>
    internal double PollSeconds { get; private set; }

    internal bool Polls => PollSeconds > 0 && AwaitedRoutine is null && IsRunning;

    internal long LastStepFrame { get; set; } = -1;

    /// <summary>
    /// Moves a poll's next look past <paramref name="now"/> by whole periods: the looks it missed while nothing
    /// changed would all have found what its last one found.
    /// </summary>
    internal void SkipMissedLooks(double now)
    {
        if (ResumeAt <= now)
            ResumeAt += PollSeconds * (Math.Floor((now - ResumeAt) / PollSeconds) + 1);
    }

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    internal bool OwnerCanRun => Owner.IsAlive && Owner.OwnerOrNull is { } o && o.ActiveInHierarchy;

    /// <summary>Whether the current wait is over (end-of-frame waits are resumed separately).</summary>
    internal bool IsReady(FrameClock clock)
    {
        if (AwaitedRoutine is not null)
            return !AwaitedRoutine.IsRunning;
        return WaitingFor switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => clock.Time >= ResumeAt,
            WaitKind.RealSeconds => clock.UnscaledTime >= ResumeAt,
            WaitKind.Until => Condition!(),
            WaitKind.While => !Condition!(),
            _ => false,
        };
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    internal void Advance(FrameClock clock)
    {
        AwaitedRoutine = null;
        Condition = null;
        PollSeconds = 0;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitingFor = WaitKind.NextFrame;
                    return;
                case WaitInstruction wait:
                    WaitingFor = wait.Kind;
                    Condition = wait.Condition;
                    PollSeconds = wait.Polls ? Math.Max(wait.Seconds, 1e-3) : 0;
                    ResumeAt = wait.Kind switch
                    {
                        WaitKind.GameSeconds => clock.Time + wait.Seconds,
                        WaitKind.RealSeconds => clock.UnscaledTime + wait.Seconds,
                        _ => 0,
                    };
                    // A condition already met costs no frame, as a caller polling it would expect.
                    if ((wait.Kind == WaitKind.Until || wait.Kind == WaitKind.While) && IsReady(clock))
                        continue;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning)
                        continue;
                    AwaitedRoutine = other;
                    WaitingFor = WaitKind.Until;
                    return;
                default:
                    WaitingFor = WaitKind.NextFrame;
                    return;
            }
        }
        IsRunning = false;
    }
}
