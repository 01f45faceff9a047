using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Scenes;

/// <summary>
/// Scenes by name: builders registered once, loaded additively (or alone) over frames, one active scene, and a
/// notification for every loaded scene.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoad> queued = [];
    private readonly Scene startScene;
    private readonly Scene keptScene;
    private Scene? underConstruction;
    private Scene? active;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        startScene = new Scene("Start", -1) { IsLoaded = true };
        keptScene = new Scene("Kept Across Loads", -1) { IsLoaded = true };
        loaded.Add(startScene);
        loaded.Add(keptScene);
    }

    /// <summary>Raised when a scene has been built, with the load that asked for it.</summary>
    public event Action<Scene, SceneLoad>? SceneLoaded;

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene that new root objects go to; the first scene loaded by name becomes active.</summary>
    public Scene Active => active ?? startScene;

    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    /// <summary>Registers the builder of a scene; the build index is the registration order unless given.</summary>
    public void Register(string name, Action<Scene> build, int? buildIndex = null) =>
        builders[name] = (buildIndex ?? builders.Count, build);

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name) => loaded.Find(s => s.Name == name && s.IsLoaded);

    /// <summary>Moves an object (as a root) into the scene that no load ever unloads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (!o.IsAlive)
            return;
        if (o.Parent is not null)
            o.SetParent(null);
        if (o.Scene == keptScene)
            return;
        o.Scene.RemoveRoot(o);
        keptScene.InsertRoot(o, null);
    }

    public void SetActive(Scene scene)
    {
        if (scene.IsLoaded)
            active = scene;
    }

    public SceneLoad LoadAdditive(string name) => Queue(name, additive: true);

    /// <summary>Loads a scene alone: every other scene is unloaded when it is built.</summary>
    public SceneLoad Load(string name) => Queue(name, additive: false);

    private SceneLoad Queue(string name, bool additive)
    {
        var load = new SceneLoad(name, additive);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered. Known: {string.Join(", ", builders.Keys)}.");
            load.Failed = true;
            load.Complete();
            return load;
        }
        queued.Add(load);
        return load;
    }

    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded)
            return;
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray())
            root.Destroy();
        loaded.Remove(scene);
        if (active == scene)
            active = loaded.Find(s => s != startScene && s != keptScene);
    }

    internal Scene SceneForNewRoots() => underConstruction ?? Active;

    /// <summary>Whether a load waits to be built in the next frame.</summary>
    public bool HasQueued => queued.Count > 0;

    /// <summary>Builds the scenes asked for in earlier frames.</summary>
    internal void ProcessQueued()
    {
        if (queued.Count == 0)
            return;
        var loads = queued.ToArray();
        queued.Clear();
        foreach (var load in loads)
            Build(load);
    }

    private void Build(SceneLoad load)
    {
        var (index, build) = builders[load.Name];
        if (!load.Additive)
        {
            foreach (var s in loaded.ToArray())
            {
                if (s != startScene && s != keptScene)
                    Unload(s);
            }
            foreach (var root in startScene.Roots.ToArray())
                root.Destroy();
            active = null;
        }
        var scene = new Scene(load.Name, index) { IsLoaded = true };
        loaded.Add(scene);
        active ??= scene;
        underConstruction = scene;
        try
        {
            StartupTrace.Mark("build " + load.Name);
            build(scene);
            StartupTrace.Mark("built " + load.Name);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{load.Name}' failed while it was built: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            underConstruction = null;
        }
        load.Scene = scene;
        runtime.Clock.MarkSceneLoaded();
        load.Complete();
        SceneLoaded?.Invoke(scene, load);
    }
}
