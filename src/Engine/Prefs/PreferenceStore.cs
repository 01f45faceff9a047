using System.Globalization;
using System.Text;
using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MetroMap.Engine.Prefs;

/// <summary>
/// Typed key/value preferences of one city edition, kept in memory and written to
/// <c>&lt;directory&gt;/&lt;edition&gt;/prefs.json</c> by <see cref="Save"/>. Reading a key with a getter of another
/// type answers the default, except that an int reads as a float. Disk trouble is logged, never thrown.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    // Saves share one temporary file, so they take turns; readers and writers of values never wait on the disk.
    private readonly object _saveGate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    private PreferenceStore(string edition, string filePath)
    {
        Edition = edition;
        FilePath = filePath;
    }

    /// <summary>ConfigHome/metromap.</summary>
    public static string DefaultDirectory => UserFolders.AppConfigFolder;

    public string Edition { get; }

    /// <summary>The file the values are loaded from and saved to.</summary>
    public string FilePath { get; }

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TemporaryPath => FilePath + ".tmp";

    /// <summary>
    /// Opens the store of <paramref name="edition"/> under <paramref name="directory"/>. A missing file gives an
    /// empty store; a damaged one is set aside and logged. Throws only for an invalid edition key.
    /// </summary>
    public static PreferenceStore Open(string directory, string edition)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        EditionKey.Validate(edition);
        var store = new PreferenceStore(edition, Path.Combine(directory, edition, FileName));
        store.Load();
        return store;
    }

    /// <summary>Opens the store of <paramref name="edition"/> under <see cref="DefaultDirectory"/>.</summary>
    public static PreferenceStore Open(string edition) => Open(DefaultDirectory, edition);

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var entry) && entry.Kind == PreferenceKind.String ? entry.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var entry))
            return defaultValue;
        return entry.Kind switch
        {
            PreferenceKind.Float => entry.Float,
            PreferenceKind.Int => entry.Int,
            _ => defaultValue,
        };
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(PreferenceKind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceKind.Float, null, 0, value));

    public bool HasKey(string key) => TryGet(key, out _);

    /// <summary>The type <paramref name="key"/> holds, or null when it holds nothing.</summary>
    public PreferenceKind? KindOf(string key) => TryGet(key, out var entry) ? entry.Kind : null;

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
                return [.. _values.Keys.Order(StringComparer.Ordinal)];
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the values if they changed since the last load or save. The file is replaced atomically, so a
    /// failure leaves the previous file whole; it is logged, the values stay in memory and a later save retries.
    /// </summary>
    /// <returns>False when the values could not be written.</returns>
    public bool Save()
    {
        lock (_saveGate)
        {
            string json;
            lock (_gate)
            {
                if (!_dirty)
                    return true;
                json = Serialize();
                _dirty = false;
            }
            try
            {
                WriteAtomically(json);
                return true;
            }
            catch (Exception exception)
            {
                lock (_gate)
                    _dirty = true;
                Log.Error($"Preferences could not be saved to {FilePath}: {exception.Message}");
                TryDelete(TemporaryPath);
                return false;
            }
        }
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out entry);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(entry))
                return;
            _values[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception exception)
        {
            // Unreadable is not damaged: leave the file where it is for someone to look at.
            Log.Error($"Preferences file {FilePath} could not be read, starting empty: {exception.Message}");
            return;
        }

        try
        {
            foreach (var (key, entry) in Parse(text))
                _values[key] = entry;
        }
        catch (Exception exception) when (exception is JsonException or FormatException)
        {
            _values.Clear();
            SetAside(exception.Message);
        }
    }

    private void SetAside(string cause)
    {
        var stamp = DateTimeOffset.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            Log.Error($"Preferences file {FilePath} is damaged ({cause}); moved to {target}, starting empty.");
        }
        catch (Exception exception)
        {
            Log.Error($"Preferences file {FilePath} is damaged ({cause}) and could not be moved aside "
                + $"({exception.Message}); starting empty.");
        }
    }

    private static List<(string Key, Entry Entry)> Parse(string text)
    {
        // Dates stay strings: a text value that looks like a date must read back as text.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var root = JToken.ReadFrom(reader) as JObject ?? throw new FormatException("the top level is not an object");
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new FormatException("there is more text after the top-level object");
        }
        var version = root["version"];
        if (version is not { Type: JTokenType.Integer } || version.Value<long>() != FormatVersion)
            throw new FormatException($"unknown format version {version?.ToString(Formatting.None) ?? "(none)"}");
        if (root["values"] is not JObject values)
            throw new FormatException("'values' is not an object");

        var result = new List<(string, Entry)>(values.Count);
        foreach (var property in values.Properties())
            result.Add((property.Name, ParseEntry(property.Name, property.Value)));
        return result;
    }

    private static Entry ParseEntry(string key, JToken token)
    {
        if (token is not JObject item || item["t"] is not JValue { Type: JTokenType.String } type)
            throw new FormatException($"value '{key}' has no type");
        var value = item["v"];
        switch ((string?)type.Value)
        {
            case "string" when value is { Type: JTokenType.String }:
                return new Entry(PreferenceKind.String, value.Value<string>()!, 0, 0f);
            case "int" when value is { Type: JTokenType.Integer }
                && ((JValue)value).Value is long n && n is >= int.MinValue and <= int.MaxValue:
                return new Entry(PreferenceKind.Int, null, (int)n, 0f);
            case "float" when value is { Type: JTokenType.Float or JTokenType.Integer }:
                return new Entry(PreferenceKind.Float, null, 0, (float)value.Value<double>());
            case "float" when value is { Type: JTokenType.String } && TryParseSpecialFloat(value.Value<string>(), out var f):
                return new Entry(PreferenceKind.Float, null, 0, f);
            default:
                throw new FormatException($"value '{key}' does not match its type '{type.Value}'");
        }
    }

    // The writer spells non-finite floats as these strings.
    private static bool TryParseSpecialFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private string Serialize()
    {
        var builder = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(builder, CultureInfo.InvariantCulture)))
        {
            writer.Formatting = Formatting.Indented;
            writer.FloatFormatHandling = FloatFormatHandling.String;
            writer.WriteStartObject();
            writer.WritePropertyName("version");
            writer.WriteValue(FormatVersion);
            writer.WritePropertyName("values");
            writer.WriteStartObject();
            foreach (var (key, entry) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                writer.WriteStartObject();
                writer.WritePropertyName("t");
                switch (entry.Kind)
                {
                    case PreferenceKind.String:
                        writer.WriteValue("string");
                        writer.WritePropertyName("v");
                        writer.WriteValue(entry.Text);
                        break;
                    case PreferenceKind.Int:
                        writer.WriteValue("int");
                        writer.WritePropertyName("v");
                        writer.WriteValue(entry.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteValue("float");
                        writer.WritePropertyName("v");
                        writer.WriteValue(entry.Float);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return builder.Append('\n').ToString();
    }

    private void WriteAtomically(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // On disk before the rename, or a crash could leave an empty file under the real name.
            stream.Flush(flushToDisk: true);
        }
        File.Move(TemporaryPath, FilePath, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the next save overwrites it anyway.
        }
    }

    private readonly record struct Entry(PreferenceKind Kind, string? Text, int Int, float Float);
}
