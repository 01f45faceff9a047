using System.Globalization;
using System.Text;
using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MetroMap.Engine.Prefs;

/// <summary>
/// Typed key/value preferences of one city edition, kept in memory and written to
/// <c>&lt;directory&gt;/&lt;edition&gt;/prefs.json</c> by <see cref="Save"/>. Reading a key with a getter of another
/// type answers the default, except that an int reads as a float. Disk trouble is logged, never thrown.
/// Several processes may share a store (two windows of one edition): a save takes the store's lock file and
/// writes the keys this process changed over what the file holds then, so neither loses the other's changes.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    /// <summary>How long a save waits for another process to finish its own.</summary>
    public static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    // Saves of this process take turns; readers and writers of values never wait on the disk.
    private readonly object saveGate = new();
    private readonly Dictionary<string, Entry> valuesByKey = new(StringComparer.Ordinal);
    // What this process changed since the last save: a value, or null for a deleted key.
    private readonly Dictionary<string, Entry?> changedKeys = new(StringComparer.Ordinal);
    private bool allCleared;
    private bool rewrite;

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

    /// <summary>The temporary file a save of this process writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TemporaryPath => FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>The file whose lock a save holds, so that saves of several processes take turns.</summary>
    public string LockPath => FilePath + ".lock";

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
            lock (gate)
                return [.. valuesByKey.Keys.Order(StringComparer.Ordinal)];
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (valuesByKey.Remove(key))
                changedKeys[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (valuesByKey.Count == 0)
                return;
            valuesByKey.Clear();
            changedKeys.Clear();
            allCleared = true;
        }
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the int under <paramref name="key"/> (0 when it holds none) as the file
    /// holds it now, and saves at once, so counts that several processes keep lose nothing.
    /// </summary>
    /// <returns>The new count; it is kept in memory (and saved later) even when this save fails.</returns>
    public int AddInt(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        var result = 0;
        SaveMerged(onDisk =>
        {
            lock (gate)
            {
                var changedHere = changedKeys.ContainsKey(key) || allCleared;
                var current = !changedHere && onDisk is not null && onDisk.TryGetValue(key, out var stored) ? stored : valuesByKey.GetValueOrDefault(key);
                result = unchecked((current.Kind == PreferenceKind.Int ? current.Int : 0) + delta);
                var entry = new Entry(PreferenceKind.Int, null, result, 0f);
                valuesByKey[key] = entry;
                changedKeys[key] = entry;
            }
        });
        return result;
    }

    /// <summary>
    /// Writes the values this process changed since the last load or save over what the file holds now. The file
    /// is replaced atomically, so a failure leaves the previous file whole; it is logged, the values stay in memory
    /// and a later save retries.
    /// </summary>
    /// <returns>False when the values could not be written.</returns>
    public bool Save() => SaveMerged(null);

    private bool SaveMerged(Action<Dictionary<string, Entry>?>? beforeWrite)
    {
        lock (saveGate)
        {
            lock (gate)
            {
                if (beforeWrite is null && changedKeys.Count == 0 && !allCleared && !rewrite)
                    return true;
            }
            try
            {
                using var fileLock = TakeLock();
                var onDisk = ReadForMerge();
                beforeWrite?.Invoke(onDisk);
                Dictionary<string, Entry?> changed;
                bool clearedAll;
                string json;
                lock (gate)
                {
                    changed = new Dictionary<string, Entry?>(changedKeys, StringComparer.Ordinal);
                    clearedAll = allCleared;
                    json = Serialize(Merge(onDisk, changed, clearedAll));
                    changedKeys.Clear();
                    allCleared = false;
                    rewrite = false;
                }
                try
                {
                    WriteAtomically(json);
                }
                catch
                {
                    lock (gate)
                    {
                        // Changes made meanwhile are newer than the ones that failed.
                        foreach (var (key, entry) in changed)
                            changedKeys.TryAdd(key, entry);
                        allCleared |= clearedAll;
                        rewrite = true;
                    }
                    throw;
                }
                return true;
            }
            catch (Exception exception)
            {
                Log.Error($"Preferences could not be saved to {FilePath}: {exception.Message}");
                TryDelete(TemporaryPath);
                return false;
            }
        }
    }

    /// <summary>What the file holds now (good entries only), or null when it is missing or cannot be read as a store.</summary>
    private Dictionary<string, Entry>? ReadForMerge()
    {
        try
        {
            if (!File.Exists(FilePath))
                return null;
            var (entries, _) = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
            return entries.ToDictionary(e => e.Key, e => e.Entry, StringComparer.Ordinal);
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file's values with this process's changes on top; this process's values when the file has none to give.</summary>
    private Dictionary<string, Entry> Merge(Dictionary<string, Entry>? onDisk, Dictionary<string, Entry?> changed, bool clearedAll)
    {
        if (onDisk is null)
            return new Dictionary<string, Entry>(valuesByKey, StringComparer.Ordinal);
        var merged = clearedAll ? new Dictionary<string, Entry>(StringComparer.Ordinal) : onDisk;
        foreach (var (key, entry) in changed)
        {
            if (entry is { } value)
                merged[key] = value;
            else
                merged.Remove(key);
        }
        return merged;
    }

    private FileStream TakeLock()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        FileStream? stream = null;
        Exception? last = null;
        // The runtime takes an exclusive advisory lock for FileShare.None and fails at once while another holds it.
        var taken = SpinWait.SpinUntil(() =>
        {
            try
            {
                stream = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e)
            {
                last = e;
                return false;
            }
        }, LockTimeout);
        if (!taken || stream is null)
            throw new IOException($"another process held {LockPath} for {LockTimeout.TotalSeconds:0} s ({last?.Message})");
        return stream;
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return valuesByKey.TryGetValue(key, out entry);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (valuesByKey.TryGetValue(key, out var old) && old.Equals(entry))
                return;
            valuesByKey[key] = entry;
            changedKeys[key] = entry;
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

        List<(string Key, Entry Entry)> entries;
        List<string> bad;
        try
        {
            (entries, bad) = Parse(text);
        }
        catch (FormatException exception)
        {
            SetAside(exception.Message);
            return;
        }
        foreach (var (key, entry) in entries)
            valuesByKey[key] = entry;
        if (bad.Count == 0)
            return;
        // The good values stay; the file as it was goes aside for the bad ones, and the next save drops them.
        var cause = string.Join("; ", bad);
        var copy = CopyAside();
        Log.Error(copy is null
            ? $"Preferences file {FilePath} has damaged values ({cause}), which are dropped; the file could not be copied aside."
            : $"Preferences file {FilePath} has damaged values ({cause}), which are dropped; the file as it was is kept as {copy}.");
        rewrite = true;
        Save();
    }

    private void SetAside(string cause)
    {
        var target = DamagedName();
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

    private string? CopyAside()
    {
        var target = DamagedName();
        try
        {
            File.Copy(FilePath, target);
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string DamagedName()
    {
        var stamp = DateTimeOffset.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>The well-formed entries, and what is wrong with the others; throws when the file as a whole is not a store.</summary>
    private static (List<(string Key, Entry Entry)> Entries, List<string> Bad) Parse(string text) =>
        TryReadQuickly(text) ?? ParseLeniently(text);

    /// <summary>The general parser: any file the quick reader does not take, with the reasons it gives for damage.</summary>
    internal static (List<(string Key, Entry Entry)> Entries, List<string> Bad) ParseLeniently(string text)
    {
        // Its exceptions stop here, so that the callers' filters name none of its types and a start that reads
        // only well-formed stores never loads it.
        try
        {
            return ParseGenerally(text);
        }
        catch (JsonException exception)
        {
            throw new FormatException(exception.Message, exception);
        }
    }

    private static (List<(string Key, Entry Entry)> Entries, List<string> Bad) ParseGenerally(string text)
    {
        // Dates stay strings: a text value that looks like a date must read back as text.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var root = JToken.ReadFrom(reader) as JObject ?? throw new FormatException("the top level is not an object");
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new FormatException("there is more text after the top-level object");
        }
        // A number too large for a long parses as a big integer, which is no version either.
        if (root["version"] is not JValue { Value: long version } || version != FormatVersion)
            throw new FormatException($"unknown format version {root["version"]?.ToString(Formatting.None) ?? "(none)"}");
        if (root["values"] is not JObject values)
            throw new FormatException("'values' is not an object");

        var result = new List<(string, Entry)>(values.Count);
        var bad = new List<string>();
        foreach (var property in values.Properties())
        {
            if (ParseEntry(property.Value) is { } entry)
                result.Add((property.Name, entry));
            else
                bad.Add($"'{property.Name}' is not a well-formed value");
        }
        return (result, bad);
    }

    private static Entry? ParseEntry(JToken token)
    {
        if (token is not JObject item || item["t"] is not JValue { Type: JTokenType.String } type || item["v"] is not JValue value)
            return null;
        switch ((string?)type.Value)
        {
            case "string" when value.Value is string text:
                return new Entry(PreferenceKind.String, text, 0, 0f);
            case "int" when value.Value is long n && n is >= int.MinValue and <= int.MaxValue:
                return new Entry(PreferenceKind.Int, null, (int)n, 0f);
            case "float" when value.Value is double or long && Convert.ToDouble(value.Value, CultureInfo.InvariantCulture) is var d
                && (!double.IsFinite(d) || Math.Abs(d) <= float.MaxValue):
                return new Entry(PreferenceKind.Float, null, 0, (float)d);
            case "float" when value.Value is string special && TryParseSpecialFloat(special, out var f):
                return new Entry(PreferenceKind.Float, null, 0, f);
            default:
                return null;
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

    // Spelled as the general serializer indents it, which earlier versions wrote.
    private static string Serialize(Dictionary<string, Entry> values)
    {
        var text = new StringBuilder("{\n  \"version\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        var first = true;
        foreach (var (key, entry) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            text.Append(first ? "\n    " : ",\n    ");
            first = false;
            JsonText.Quote(text, key).Append(": {\n      \"t\": ");
            switch (entry.Kind)
            {
                case PreferenceKind.String:
                    text.Append("\"string\",\n      \"v\": ");
                    if (entry.Text is null)
                        text.Append("null");
                    else
                        JsonText.Quote(text, entry.Text);
                    break;
                case PreferenceKind.Int:
                    text.Append("\"int\",\n      \"v\": ").Append(entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    text.Append("\"float\",\n      \"v\": ");
                    if (float.IsFinite(entry.Float))
                        text.Append(JsonText.Number(entry.Float));
                    else
                        JsonText.Quote(text, float.IsNaN(entry.Float) ? "NaN" : entry.Float > 0 ? "Infinity" : "-Infinity");
                    break;
            }
            text.Append("\n    }");
        }
        return text.Append(first ? "}\n}\n" : "\n  }\n}\n").ToString();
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
        // The rename itself is on disk only once the folder is.
        FolderSync.Flush(Path.GetDirectoryName(FilePath)!);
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

    internal readonly record struct Entry(PreferenceKind Kind, string? Text, int Int, float Float);
}
