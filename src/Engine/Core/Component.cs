using System.Collections;
using MetroMap.Engine.Routines;

namespace MetroMap.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. The callbacks run in this order: created (once, when the
/// object is first active), enabled, started (once, before its first frame), then every frame and late in the
/// frame; disabled when it or an ancestor is deactivated; destroyed at the end of the frame destruction was asked.
/// A callback that throws is logged with its stack and the frame goes on.
/// </summary>
public abstract class Component : ILifecycle
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("The component is not on an object.");

    internal SceneObject? OwnerOrNull => owner;

    public EngineRuntime Runtime => Owner.Runtime;

    public string Name => owner?.Name ?? GetType().Name;

    public bool IsAlive { get; private set; } = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || !IsAlive)
                return;
            enabled = value;
            if (owner is not null && owner.ActiveInHierarchy)
                Runtime.Lifecycle.EnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && owner is not null && owner.ActiveInHierarchy;

    internal bool WasCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>Whether the enabled callback has run without a matching disabled callback.</summary>
    internal bool IsLive { get; set; }

    internal bool IsFinalised { get; set; }

    /// <summary>Whether a routine was ever started for this component: stopping those of one that never had any costs nothing.</summary>
    internal bool HadRoutines { get; set; }

    internal void Attach(SceneObject o) => owner = o;

    internal void MarkDead() => IsAlive = false;

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || owner is null)
            return;
        Runtime.Lifecycle.DestroyComponent(this);
    }

    /// <summary>Starts a stepwise routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the method of that name on this component after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string methodName, float seconds) => Runtime.Calls.Schedule(this, methodName, seconds);

    /// <summary>Cancels delayed calls of this component: of one method, or all when the name is null.</summary>
    public void CancelCalls(string? methodName = null) => Runtime.Calls.Cancel(this, methodName);

    public bool IsCallPending(string methodName) => Runtime.Calls.IsPending(this, methodName);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStarted() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnFocusChanged(bool focused) { }

    protected internal virtual void OnPauseChanged(bool paused) { }

    /// <summary>Called on a fresh copy after a template copy, with the engine's bookkeeping already reset.</summary>
    protected internal virtual void OnCopied() { }

    internal Component CopyShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsAlive = true;
        copy.WasCreated = false;
        copy.IsStarted = false;
        copy.IsLive = false;
        copy.IsFinalised = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
