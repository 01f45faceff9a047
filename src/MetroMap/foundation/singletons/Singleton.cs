using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// A self-creating singleton: found in the loaded scenes or made on an object of its own that survives scene
/// changes. Once its instance is destroyed it stays gone for the rest of the process.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // The lock and the instance keep the names the singleton's design gives them.
#pragma warning disable IDE1006
    private static readonly object _lock = new();
    private static T? _instance;
#pragma warning restore IDE1006
    private static volatile bool applicationIsQuitting;

    static Singleton() => EngineRuntime.ResetOnDispose(() =>
    {
        lock (_lock)
            _instance = null;
        applicationIsQuitting = false;
    });

    public static T? S
    {
        get
        {
            if (applicationIsQuitting)
                return null;
            lock (_lock)
            {
                if (_instance is null || !_instance.IsAlive)
                {
                    var runtime = EngineRuntime.Current;
                    if (runtime is null)
                        return null;
                    var found = FindActive(runtime);
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        Log.Error($"[Singleton] Something went wrong - there should never be more than 1 singleton! Reopening the scene might fix it. Type: {typeof(T).FullName}");
                    }
                    else if (_instance is null)
                    {
                        var holder = new SceneObject($"(Singleton) {typeof(T).FullName}");
                        runtime.Scenes.KeepAcrossLoads(holder);
                        _instance = holder.AddComponent<T>();
                        Log.Info($"[Singleton] An instance of {typeof(T).FullName} is needed in the scene, so '{holder.Name}' was created with DontDestroyOnLoad.");
                    }
                }
                return _instance;
            }
        }
    }

    private static List<T> FindActive(EngineRuntime runtime)
    {
        var found = new List<T>();
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
                found.AddRange(root.GetComponentsInChildren<T>().Where(c => c.IsActiveAndEnabled));
        }
        return found;
    }

    protected override void OnCreated()
    {
        lock (_lock)
        {
            if (_instance is null || !_instance.IsAlive)
            {
                _instance = (T)this;
            }
            else if (_instance != this)
            {
                Log.Warning($"[Singleton] Instance of {typeof(T).FullName} already exists. Destroying duplicate on {Owner.Name}.");
                Owner.Destroy();
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            applicationIsQuitting = true;
    }
}
