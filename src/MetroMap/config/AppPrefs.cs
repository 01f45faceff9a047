using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;

/// <summary>
/// The running edition's player-preference store. Without one (no host opened it) reads answer their defaults
/// and writes are dropped, with one warning.
/// </summary>
public static class AppPrefs
{
    private static int warned;

    static AppPrefs() => EngineRuntime.ResetOnDispose(() => warned = 0);

    public static PreferenceStore? Store => EngineRuntime.Current?.Preferences;

    public static string GetString(string key, string defaultValue = "") => Store?.GetString(key, defaultValue) ?? defaultValue;

    public static int GetInt(string key, int defaultValue = 0) => Store?.GetInt(key, defaultValue) ?? defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Store?.GetFloat(key, defaultValue) ?? defaultValue;

    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;

    public static void SetString(string key, string value) => Writable()?.SetString(key, value);

    public static void SetInt(string key, int value) => Writable()?.SetInt(key, value);

    public static void SetFloat(string key, float value) => Writable()?.SetFloat(key, value);

    /// <summary>Adds to a count as the store's file holds it and saves at once (see <see cref="PreferenceStore.AddInt"/>).</summary>
    public static int AddInt(string key, int delta) => Writable() is { } store ? store.AddInt(key, delta) : delta;

    public static void DeleteKey(string key) => Writable()?.DeleteKey(key);

    public static void DeleteAll() => Writable()?.DeleteAll();

    /// <summary>Writes changed values to disk; false when they could not be written.</summary>
    public static bool Save() => Writable()?.Save() ?? false;

    private static PreferenceStore? Writable()
    {
        var store = Store;
        if (store is null && Interlocked.Exchange(ref warned, 1) == 0)
            Log.Warning("No preference store is open: preference changes are not kept.");
        return store;
    }
}
