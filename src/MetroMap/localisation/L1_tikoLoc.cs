using MetroMap.Engine.Core;
using MetroMap.Engine.Device;

namespace tiko;

/// <summary>
/// The text tables in memory, the current interface language and the user's choice of it. Every user-visible
/// text is looked up here by key; a missing one is logged and reads as the empty text.
/// </summary>
public static class L1_tikoLoc
{
    /// <summary>Language code → key → text, languages in the tables' column order.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> loc = new(StringComparer.Ordinal);

    /// <summary>The language codes of <see cref="loc"/>, in order.</summary>
    public static string[] lanCodes = [];

    public static string curLan = "en";

    /// <summary>Raised after the language changed.</summary>
    public static event eventHandler? LanChangeEvent;

    public static string CurLanCode => curLan;

    /// <summary>Loads the tables and takes the stored language, else the system's.</summary>
    /// <summary>A language to start in instead of the stored choice (the command line's --lang); not stored.</summary>
    public static string? StartLanguage { get; set; }

    static L1_tikoLoc() => EngineRuntime.ResetOnDispose(() =>
    {
        loc = new(StringComparer.Ordinal);
        lanCodes = [];
        curLan = "en";
        LanChangeEvent = null;
        StartLanguage = null;
    });

    public static void Initialize() => Initialize(DeviceInfo.SystemLanguageTag);

    internal static void Initialize(string _systemCulture)
    {
        L1_tikoLoc_Parser_Csv.LoadTextData();
        var stored = StartLanguage ?? EngineRuntime.Current?.Preferences?.GetString(Conf_Prefs.Setting_Lan) ?? "";
        var lan = string.IsNullOrEmpty(stored) ? LanCodeConsolidate(_systemCulture) : stored;
        // A language the tables lack would leave every label empty; the user's choice stays stored for a later table.
        if (lanCodes.Length > 0 && !loc.ContainsKey(lan))
        {
            var fallback = loc.ContainsKey(LanCodeConsolidate(_systemCulture)) ? LanCodeConsolidate(_systemCulture)
                : loc.ContainsKey("en") ? "en" : lanCodes[0];
            L1_Logger_D.LogError("L1_tikoLoc no lan: " + lan + " in the text tables, using " + fallback, 5, "");
            lan = fallback;
        }
        curLan = lan;
    }

    /// <summary>Switches the language, stores the choice and tells the listeners.</summary>
    public static void ChangeLan(string _targetLan)
    {
        curLan = _targetLan;
        EngineRuntime.Current?.Preferences?.SetString(Conf_Prefs.Setting_Lan, _targetLan);
        if (LanChangeEvent is not { } handlers)
            return;
        // One failing listener must not keep the others on the old language.
        foreach (var handler in handlers.GetInvocationList().Cast<eventHandler>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                MetroMap.Engine.Logging.Log.Exception(e);
            }
        }
    }

    public static string GetText(string _key) => GetText(_key, curLan);

    /// <summary>The text of <paramref name="_key"/> in <paramref name="_lanCode"/>; "" (logged) when either is missing.</summary>
    public static string GetText(string _key, string _lanCode) =>
        TryGetText(_key, _lanCode, out var text, out var failure) ? text : Logged(failure);

    internal static bool TryGetText(string _key, string _lanCode, out string _text, out string _failure)
    {
        _text = "";
        if (!loc.TryGetValue(_lanCode ?? "", out var texts))
        {
            _failure = "L1_tikoLoc no lan: " + _lanCode + " key: " + _key;
            return false;
        }
        if (texts.TryGetValue(_key ?? "", out var found))
        {
            _text = found;
            _failure = "";
            return true;
        }
        _failure = "L1_tikoLoc no key: " + _key;
        return false;
    }

    /// <summary>The interface languages the shipped tables hold, as the settings list them.</summary>
    public static IReadOnlyList<string> InterfaceLanguages => L1_tikoLoc_Parser_Csv.Codes;

    /// <summary>
    /// The interface language a user names: a code of <see cref="InterfaceLanguages"/> in any case, or a bare
    /// language such as "fr" that has one code; null when it names none.
    /// </summary>
    public static string? MatchLanguage(string _text)
    {
        var text = (_text ?? "").Trim().Replace('_', '-');
        var exact = L1_tikoLoc_Parser_Csv.Codes.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase));
        if (exact is not null || text.Length == 0 || text.Contains('-', StringComparison.Ordinal))
            return exact;
        var regional = L1_tikoLoc_Parser_Csv.Codes.Where(c => c.StartsWith(text + "-", StringComparison.OrdinalIgnoreCase)).ToList();
        return regional.Count == 1 ? regional[0] : null;
    }

    /// <summary>The interface language for a platform culture name such as fr-FR.</summary>
    internal static string LanCodeConsolidate(string _lanCode)
    {
        _lanCode ??= "";
        bool Has(string part) => _lanCode.Contains(part, StringComparison.Ordinal);
        if (Has("zh"))
            return _lanCode is "zh-HK" or "zh-MO" or "zh-TW" ? "zh-TW" : "zh-CN";
        if (Has("fr"))
            return "fr-FR";
        if (Has("de"))
            return "de-DE";
        if (Has("id"))
            return "id";
        if (Has("it"))
            return "it-IT";
        if (Has("jp") || Has("ja"))
            return "ja-JP";
        if (Has("ko"))
            return "ko-KR";
        if (Has("pl"))
            return "pl-PL";
        if (Has("pt"))
            return "pt-PT";
        if (Has("ru"))
            return "ru-RU";
        if (Has("es"))
            return "es-ES";
        if (Has("th"))
            return "th";
        if (Has("ms"))
            return "ms";
        return Has("hi") ? "hi" : "en";
    }

    /// <summary>Back to the state before the first <see cref="Initialize()"/>, listeners included (tests).</summary>
    internal static void Reset()
    {
        loc = new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        lanCodes = [];
        curLan = "en";
        LanChangeEvent = null;
    }

    private static string Logged(string _failure)
    {
        L1_Logger_D.LogError(_failure, 5, "");
        return "";
    }
}
