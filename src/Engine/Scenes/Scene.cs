using MetroMap.Engine.Core;

namespace MetroMap.Engine.Scenes;

/// <summary>A loaded scene: its name, its build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index the scene was registered with; -1 for the engine's own start scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void InsertRoot(SceneObject o, int? index)
    {
        var at = index is int i && i >= 0 && i <= roots.Count ? i : roots.Count;
        roots.Insert(at, o);
        o.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    /// <summary>First root object of that name, or null.</summary>
    public SceneObject? FindRoot(string name) => roots.Find(r => r.IsAlive && r.Name == name);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
