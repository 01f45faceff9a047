/*
 * Loads the whole JSON file at once, then keeps for a stop the titles whose source key is in
 * Languages, trimmed and filed under the map's code. A file that cannot be read or parsed gives
 * one error and an empty result. Entries without an id or a title are passed over in silence.
 */
using Newtonsoft.Json;

namespace MetroMap.MapTool.Import.Readers.Tokyo;

/// <summary>Reads the stop names of mt3d_stations_tokyometro_toei.json by stop id, under the map's language codes.</summary>
internal static class TokyoNames
{
    /// <summary>The source's title keys by the map's language codes.</summary>
    public static readonly IReadOnlyDictionary<string, string> Languages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["en"] = "en",
        ["ja-JP"] = "ja",
        ["zh-CN"] = "zh-Hans",
        ["zh-TW"] = "zh-Hant",
        ["ko-KR"] = "ko",
    };

    public static Dictionary<string, IReadOnlyDictionary<string, string>> Read(string _path, List<string> _errors)
    {
        var result = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        List<Entry>? entries = null;
        try
        {
            entries = JsonConvert.DeserializeObject<List<Entry>>(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _errors.Add($"{Path.GetFileName(_path)}: cannot be read: {e.Message}");
            return result;
        }
        foreach (var entry in entries ?? [])
        {
            if (entry?.id is not { Length: > 0 } id || entry.title is null)
                continue;
            // A missing or blank title leaves its language out, so a caller must not count on all
            // five keys; a stop with none of them still gets an empty dictionary. A repeated id
            // replaces the earlier entry.
            result[id] = Languages
                .Where(l => entry.title.TryGetValue(l.Value, out var n) && !string.IsNullOrWhiteSpace(n))
                .ToDictionary(l => l.Key, l => entry.title[l.Value].Trim(), StringComparer.Ordinal);
        }
        // Also reached when the JSON is a literal null, which the loop treats as an empty list.
        if (result.Count == 0)
            _errors.Add($"{Path.GetFileName(_path)}: holds no stops");
        return result;
    }

    private sealed class Entry
    {
        public string? id { get; set; }

        public Dictionary<string, string>? title { get; set; }
    }
}
