using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// Keeps at most one live copy of an object (or of an additively loaded scene) per key across scene changes.
/// A spawner makes the copy; the copy's own controller registers it under the key.
/// </summary>
public sealed class L1_UniqueInstanceController : Component
{
    public static readonly Dictionary<string, SceneObject> exists = [];

    static L1_UniqueInstanceController() => EngineRuntime.ResetOnDispose(exists.Clear);

    public bool DoNotDestroy = true;
    public bool IsSpawnFromScene;
    public bool ForceRespawn;
    public string? InstanceID;
    public SceneObject? spawnTemplate;
    public bool IsSpawner;

    protected override void OnCreated()
    {
        var key = InstanceID ?? "";
        if (exists.ContainsKey(key))
        {
            if (IsSpawner && ForceRespawn)
            {
                Log.Info("ForceRespawn!");
                DestroyInstance(key);
                Spawn();
            }
            return;
        }
        if (!IsSpawner)
        {
            exists[key] = Owner;
            if (DoNotDestroy)
                Runtime.Scenes.KeepAcrossLoads(Owner);
            Destroy();
            return;
        }
        Spawn();
    }

    public static void DestroyInstance(string _key)
    {
        if (!exists.TryGetValue(_key, out var registered))
        {
            L1_Logger_D.LogError("L1_UniqueInstanceController Destroy No: " + _key, 5, "");
            return;
        }
        registered.Destroy();
        exists.Remove(_key);
    }

    private void Spawn()
    {
        if (IsSpawnFromScene)
        {
            Runtime.Scenes.LoadAdditive(InstanceID ?? "");
        }
        else if (spawnTemplate is not null)
        {
            var parent = Owner.Parent;
            var copy = spawnTemplate.Copy(parent, Owner.SiblingIndex);
            copy.SetActive(true);
        }
        else
        {
            Log.Error($"'{Owner.Name}' is a spawner for '{InstanceID}' without a template.");
        }
        CallLater(nameof(DestroySelf), 0.1f);
    }

    private void DestroySelf() => Owner.Destroy();
}
