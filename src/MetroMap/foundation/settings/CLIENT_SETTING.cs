using System.Reflection;
using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace tiko;

/// <summary>
/// Loads the settings asset of T from "Settings/" once and keeps it for the process. An asset may name a
/// subclass of T in a top-level "class" field (the general settings asset holds the app's own settings class).
/// A damaged asset is reported once and its damaged fields (or, when it cannot be read at all, all fields) keep
/// their defaults, so a bad asset never stops the app.
/// </summary>
public abstract partial class CLIENT_SETTING<T> where T : CLIENT_SETTING<T>
{
    public const string ConfigPath = "Settings/";

    protected static string targetFile = typeof(T).Name;

    private static T? c;

    // Fixed by the assembly, so looked up once.
    private static readonly Lazy<Type?> FoundSoleSubclass = new(FindSoleSubclass);

    static CLIENT_SETTING() => EngineRuntime.ResetOnDispose(() => c = null);

    // The logger reads the settings for every line, so anything logged while loading would load again.
    [ThreadStatic]
    private static bool busy;

    /// <summary>The asset, loaded on first use; none (with an error) while it cannot be found.</summary>
    protected static T? C
    {
        get
        {
            if (c is not null)
                return c;
            if (busy)
                return null;
            busy = true;
            try
            {
                var name = ConfigPath + targetFile;
                var (asset, damage) = Load(name);
                // Cached before reporting, so the report's own reads find it.
                c = asset;
                if (asset is null)
                    ReportMissing("Target Config File Not Exist: " + name);
                else if (damage.Count > 0)
                    // Straight to the log feed: it must be seen whatever the (perhaps damaged) debug switch says.
                    MetroMap.Engine.Logging.Log.Error($"Settings asset {name} is damaged, using defaults for what it spoils: {string.Join("; ", damage)}");
            }
            finally
            {
                busy = false;
            }
            return c;
        }
    }

    /// <summary>Puts right what a well-formed asset may still hold wrong; answers what it changed.</summary>
    protected virtual IEnumerable<string> Mend() => [];

    private static void ReportMissing(string text)
    {
        // Without the debug settings the logger writes nothing, so say it straight to the log feed too.
        if (typeof(T) == typeof(L1_ClientSetting_Debug))
            MetroMap.Engine.Logging.Log.Error(text);
        L1_Logger_D.LogError(text, 5, "");
    }

    private static (T? Asset, List<string> Damage) Load(string name)
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        var text = assets.LoadText(name);
        var damage = new List<string>();
        if (text is null)
            return (null, damage);
        var (type, named) = ClassOf(text, damage);
        var asset = SettingsReader.TryRead(text, type) as T ?? ReadGenerally(text, type, named, damage);
        damage.AddRange(MendEnums(asset));
        damage.AddRange(asset.Mend());
        return (asset, damage);
    }

    /// <summary>The general serializer's read, which reports what it cannot read and keeps those fields' defaults.</summary>
    internal static T ReadGenerally(string text, Type type, bool named, List<string> damage)
    {
        T asset;
        try
        {
            var settings = new JsonSerializerSettings
            {
                ContractResolver = ReflectionOnlyContracts.Instance,
                Error = (_, e) =>
                {
                    // A member that does not fit its field keeps the field's default; the rest still load.
                    if (e.CurrentObject is not null && e.ErrorContext.Member is not null)
                    {
                        damage.Add($"{e.ErrorContext.Path}: {e.ErrorContext.Error.Message}");
                        e.ErrorContext.Handled = true;
                    }
                },
            };
            if (JToken.Parse(text) is not JObject json)
                throw new JsonSerializationException("the asset is not a JSON object");
            asset = (T)(json.ToObject(type, JsonSerializer.Create(settings)) ?? throw new JsonSerializationException("the asset is empty"));
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or OverflowException or FormatException or ArgumentException)
        {
            damage.Add(e.Message);
            asset = (T)Activator.CreateInstance(named ? type : SoleSubclass() ?? type)!;
        }
        return asset;
    }

    /// <summary>
    /// The class the asset names, when it names one that is T or derives from it; else T, or, when the name is
    /// there but unusable, the one class of the app that derives from T.
    /// </summary>
    private static (Type Type, bool Named) ClassOf(string text, List<string> damage)
    {
        // Read with a pattern, not the parser, so that a truncated asset still gets its own class's defaults.
        if (ClassField(text) is not { } name)
            return (typeof(T), false);
        var type = name.Length == 0 ? null : typeof(T).Assembly.GetType(name, throwOnError: false);
        if (type is null || !typeof(T).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            damage.Add($"class '{name}' is not a kind of {typeof(T).Name}");
            return (SoleSubclass() ?? typeof(T), true);
        }
        return (type, true);
    }

    /// <summary>
    /// The one concrete class of T's assembly that derives from T, if there is exactly one: the app's own settings
    /// class, whose defaults a damaged asset falls back to so that the build still knows its city.
    /// </summary>
    private static Type? SoleSubclass() => FoundSoleSubclass.Value;

    private static Type? FindSoleSubclass()
    {
        var found = typeof(T).Assembly.GetTypes()
            .Where(t => t != typeof(T) && typeof(T).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .Take(2)
            .ToList();
        return found.Count == 1 ? found[0] : null;
    }

    /// <summary>An enum field holding a number that names no member goes back to its default.</summary>
    private static IEnumerable<string> MendEnums(object asset)
    {
        var fresh = Activator.CreateInstance(asset.GetType())!;
        foreach (var field in asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.FieldType.IsEnum || Enum.IsDefined(field.FieldType, field.GetValue(asset)!))
                continue;
            var bad = field.GetValue(asset);
            field.SetValue(asset, field.GetValue(fresh));
            yield return $"{field.Name}: {bad} is not a {field.FieldType.Name}";
        }
    }

    /// <summary>
    /// The first <c>"class" : "NAME"</c> of the text whose name holds no quote or backslash; scanned by hand, since
    /// the pattern engine's first use costs more than the whole asset's read.
    /// </summary>
    internal static string? ClassField(string text)
    {
        const string key = "\"class\"";
        for (var at = text.IndexOf(key, StringComparison.Ordinal); at >= 0; at = text.IndexOf(key, at + 1, StringComparison.Ordinal))
        {
            var i = SkipSpace(text, at + key.Length);
            if (i >= text.Length || text[i] != ':')
                continue;
            i = SkipSpace(text, i + 1);
            if (i >= text.Length || text[i] != '"')
                continue;
            var end = text.IndexOfAny(['"', '\\'], i + 1);
            if (end >= 0 && text[end] == '"')
                return text[(i + 1)..end];
        }
        return null;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i]))
            i++;
        return i;
    }

    /// <summary>Replaces the cached asset (the command line's edition switches, tests).</summary>
    internal static void Use(T? asset) => c = asset;
}
