using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace tiko;

/// <summary>
/// Loads the settings asset of T from "Settings/" once and keeps it for the process. An asset may name a
/// subclass of T in a top-level "class" field (the general settings asset holds the app's own settings class).
/// </summary>
public abstract class CLIENT_SETTING<T> where T : CLIENT_SETTING<T>
{
    public const string ConfigPath = "Settings/";

    protected static string targetFile = typeof(T).Name;

    private static T? c;

    static CLIENT_SETTING() => EngineRuntime.ResetOnDispose(() => c = null);

    [ThreadStatic]
    private static bool reportingMissing;

    /// <summary>The asset, loaded on first use; none (with an error) while it cannot be loaded.</summary>
    protected static T? C
    {
        get
        {
            if (c is not null)
                return c;
            if (reportingMissing)
                return null;
            c = Load(ConfigPath + targetFile);
            if (c is null)
            {
                reportingMissing = true;
                try
                {
                    var text = "Target Config File Not Exist: " + ConfigPath + targetFile;
                    // Without the debug settings the logger writes nothing, so say it straight to the log feed.
                    if (typeof(T) == typeof(L1_ClientSetting_Debug))
                        MetroMap.Engine.Logging.Log.Error(text);
                    L1_Logger_D.LogError(text, 5, "");
                }
                finally
                {
                    reportingMissing = false;
                }
            }
            return c;
        }
    }

    private static T? Load(string name)
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        var text = assets.LoadText(name);
        if (text is null)
            return null;
        try
        {
            var json = JObject.Parse(text);
            var type = typeof(T);
            if (json.TryGetValue("class", out var className) && className.Type == JTokenType.String)
            {
                type = typeof(T).Assembly.GetType(className.Value<string>()!) ?? type;
                if (!typeof(T).IsAssignableFrom(type))
                    type = typeof(T);
            }
            return (T?)json.ToObject(type, JsonSerializer.CreateDefault());
        }
        catch (JsonException e)
        {
            MetroMap.Engine.Logging.Log.Error($"Settings asset {name} is damaged: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the cached asset (the command line's edition switches, tests).</summary>
    internal static void Use(T? asset) => c = asset;
}
