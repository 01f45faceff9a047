using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Tweens;

/// <summary>Runs the tweens once per frame after the routines. A tween whose owner is destroyed stops.</summary>
public sealed class TweenRunner
{
    private readonly FrameClock clock;
    private readonly List<Tween> running = [];

    internal TweenRunner(FrameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>Animates a float; the first value is applied at once.</summary>
    public Tween Float(ILifecycle? owner, float from, float to, float duration, Action<float> apply, Ease ease = Ease.OutQuad, bool unscaled = false)
    {
        var tween = new Tween(owner, from, to, duration, ease, unscaled, apply, unscaled ? clock.UnscaledTime : clock.Time);
        running.Add(tween);
        Guard(tween, tween.Start, mayFinish: false);
        return tween;
    }

    /// <summary>Scales an object uniformly from its current scale.</summary>
    public Tween Scale(SceneObject target, float to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false) =>
        Float(target, target.LocalScale.X, to, duration, v => target.LocalScale = new Vector2(v), ease, unscaled);

    /// <summary>Kills every tween of that owner.</summary>
    public void KillAll(ILifecycle owner)
    {
        foreach (var t in running)
        {
            if (t.Owner == owner)
                t.Kill();
        }
    }

    internal void Run()
    {
        if (running.Count == 0)
            return;
        foreach (var tween in running.ToArray())
            Guard(tween, tween.Unscaled ? clock.UnscaledTime : clock.Time);
        running.RemoveAll(static t => !t.IsRunning);
    }

    private static void Guard(Tween tween, double now, bool mayFinish = true)
    {
        try
        {
            tween.Step(now, mayFinish);
        }
        catch (Exception e)
        {
            tween.Kill();
            Log.Exception(e);
        }
    }
}
