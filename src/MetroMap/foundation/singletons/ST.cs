using MetroMap.Engine.Core;

namespace tiko;

/// <summary>
/// A scene singleton: the component registers itself when created and is reached as <c>T.S</c>. The last one
/// created wins; a destroyed one reads as none.
/// </summary>
public abstract class ST<T> : Component where T : ST<T>
{
    private static T? s;

    static ST() => EngineRuntime.ResetOnDispose(() => s = null);

    public static T? S => s is not null && s.IsAlive ? s : null;

    /// <summary>Registers this instance. A subclass with its own creation step calls this first.</summary>
    protected void WakeUp() => s = (T)this;

    protected override void OnCreated() => WakeUp();
}
