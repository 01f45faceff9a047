namespace MetroMap.Engine.Scenes;

/// <summary>An asynchronous scene load: done after at least one frame, or failed at once for an unknown name.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }

    public bool Additive { get; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the load is done (also on failure).</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
