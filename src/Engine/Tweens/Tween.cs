using MetroMap.Engine.Core;

namespace MetroMap.Engine.Tweens;

/// <summary>A value animated from one float to another over a duration; see <see cref="TweenRunner"/>.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;

    internal Tween(ILifecycle? owner, float from, float to, float duration, Ease ease, bool unscaled, Action<float> apply, double start)
    {
        Owner = owner;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        Unscaled = unscaled;
        this.apply = apply;
        Start = start;
    }

    public ILifecycle? Owner { get; }

    public float From { get; }

    public float To { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public bool Unscaled { get; }

    internal double Start { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Called once when the tween reaches its end value (not when killed).</summary>
    public event Action? Completed;

    public void Kill() => IsRunning = false;

    /// <summary>
    /// Applies the value for the time given; returns false once finished. The end value is applied as given, not
    /// recomputed. The step made when the tween is created never finishes it, so a listener added then still hears.
    /// </summary>
    internal bool Step(double now, bool mayFinish = true)
    {
        if (!IsRunning)
            return false;
        if (Owner is not null && !Owner.IsAlive)
        {
            IsRunning = false;
            return false;
        }
        var t = Duration <= 0 ? 1f : (float)((now - Start) / Duration);
        if (t < 1f)
        {
            apply(From + (To - From) * Easing.Apply(Ease, t));
            return true;
        }
        apply(To);
        if (!mayFinish)
            return true;
        IsRunning = false;
        Completed?.Invoke();
        return false;
    }
}
