namespace MetroMap.Engine.Core;

/// <summary>What every live object and component can answer: whether it has been destroyed.</summary>
public interface ILifecycle
{
    /// <summary>False from the moment destruction was asked; a destroyed thing is never handed out again.</summary>
    bool IsAlive { get; }
}
