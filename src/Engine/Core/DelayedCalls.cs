using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Core;

/// <summary>Calls of a component's method by name after a delay of game time.</summary>
public sealed class DelayedCalls
{
    private readonly FrameClock clock;
    private readonly List<(Component Target, string Method, double Due)> pending = [];

    internal DelayedCalls(FrameClock clock) => this.clock = clock;

    internal void Schedule(Component target, string methodName, float seconds)
    {
        if (MethodCache.Find(target.GetType(), methodName, null) is null)
        {
            Log.Error($"{target} has no method '{methodName}' to call later.");
            return;
        }
        pending.Add((target, methodName, clock.Time + Math.Max(0f, seconds)));
    }

    internal void Cancel(Component target, string? methodName) =>
        pending.RemoveAll(p => p.Target == target && (methodName is null || p.Method == methodName));

    internal bool IsPending(Component target, string methodName) =>
        pending.Exists(p => p.Target == target && p.Method == methodName);

    /// <summary>Seconds of game time until the earliest call is due; null when none waits.</summary>
    public double? SecondsToNextCall()
    {
        double? soonest = null;
        foreach (var p in pending)
        {
            if (soonest is null || p.Due - clock.Time < soonest)
                soonest = p.Due - clock.Time;
        }
        return soonest;
    }

    /// <summary>Calls made in the last frame.</summary>
    public int CallsLastFrame { get; private set; }

    internal void Run()
    {
        CallsLastFrame = 0;
        if (pending.Count == 0)
            return;
        var due = pending.FindAll(p => p.Due <= clock.Time);
        if (due.Count == 0)
            return;
        pending.RemoveAll(p => p.Due <= clock.Time);
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var (target, method, _) in due)
        {
            if (!target.IsAlive)
                continue;
            CallsLastFrame++;
            try
            {
                MethodCache.Invoke(MethodCache.Find(target.GetType(), method, null)!, target, null);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void Forget(Component target) => pending.RemoveAll(p => p.Target == target);
}
