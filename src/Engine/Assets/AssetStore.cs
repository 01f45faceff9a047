using System.Collections.Concurrent;
using System.Text;
using MetroMap.Engine.Logging;
using Newtonsoft.Json;
using SkiaSharp;

namespace MetroMap.Engine.Assets;

/// <summary>
/// Read-only resources under a root folder, asked for by slash-separated names without extension
/// ("Settings/L1_ClientSetting_General"). A missing or unreadable asset answers null and logs; nothing throws.
/// Safe to use from any thread.
/// </summary>
public sealed class AssetStore : IDisposable
{
    public static readonly IReadOnlyList<string> TextExtensions = [".json", ".txt", ".csv", ".tsv", ".xml"];
    public static readonly IReadOnlyList<string> PictureExtensions = [".png", ".jpg", ".jpeg", ".webp"];
    public static readonly IReadOnlyList<string> FontExtensions = [".ttf", ".otf", ".ttc"];
    public static readonly IReadOnlyList<string> AudioExtensions = [".wav", ".ogg", ".mp3", ".flac"];
    public static readonly IReadOnlyList<string> BinaryExtensions = [".bytes", ".bin"];

    /// <summary>Every extension a name can resolve to, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> KnownExtensions =
        [.. TextExtensions, .. PictureExtensions, .. FontExtensions, .. AudioExtensions, .. BinaryExtensions];

    private static readonly Lazy<AssetStore> DefaultStore =
        new(() => new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));

    // Assets do not change while the app runs, so lookups (found or not) are remembered.
    private readonly ConcurrentDictionary<(string Name, Lookup Kind), string?> resolved = new();
    private readonly ConcurrentDictionary<string, Dictionary<string, List<string>>?> folders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SKImage> pictures = new(StringComparer.Ordinal);
    private readonly object pictureGate = new();

    public AssetStore(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The assets folder copied beside the executable.</summary>
    public static AssetStore Default => DefaultStore.Value;

    public string Root { get; }

    /// <summary>The full path of the asset file with any known extension (fonts, audio), or null.</summary>
    public string? ResolvePath(string name) => Resolve(name, KnownExtensions, Lookup.Any);

    /// <summary>Whether an asset of that name is there; unlike a lookup, a missing one is not reported.</summary>
    public bool Exists(string name) => Segments(name) is { } segments && Find(segments, KnownExtensions) is not null;

    public string? LoadText(string name)
    {
        var path = Resolve(name, TextExtensions, Lookup.Text);
        return path is null ? null : ReadText(path);
    }

    public byte[]? LoadBytes(string name)
    {
        var path = Resolve(name, KnownExtensions, Lookup.Any);
        if (path is null)
            return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception)
        {
            Log.Error($"Asset {path} could not be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>The JSON asset read as <typeparamref name="T"/>; default when missing or damaged.</summary>
    public T? LoadJson<T>(string name)
    {
        var path = Resolve(name, TextExtensions, Lookup.Text);
        var text = path is null ? null : ReadText(path);
        if (text is null)
            return default;
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException exception)
        {
            Log.Error($"Asset {path} is damaged: {exception.Message}");
            return default;
        }
    }

    /// <summary>The decoded picture, shared by every caller: do not dispose it.</summary>
    public SKImage? LoadPicture(string name)
    {
        var path = Resolve(name, PictureExtensions, Lookup.Picture);
        if (path is null)
            return null;
        lock (pictureGate)
        {
            if (pictures.TryGetValue(path, out var cached))
                return cached;
        }
        SKImage? image;
        try
        {
            using var data = SKData.Create(path);
            image = data is null ? null : SKImage.FromEncodedData(data);
        }
        catch (Exception exception)
        {
            Log.Error($"Asset {path} could not be read: {exception.Message}");
            return null;
        }
        if (image is null)
        {
            Log.Error($"Asset {path} is damaged: not a picture that can be decoded");
            return null;
        }
        lock (pictureGate)
        {
            // Another thread may have decoded the same file meanwhile; keep one copy.
            if (pictures.TryGetValue(path, out var cached))
            {
                image.Dispose();
                return cached;
            }
            pictures[path] = image;
            return image;
        }
    }

    /// <summary>
    /// The names (folder/leaf, without extension) of the assets directly in <paramref name="folder"/>, sorted
    /// ordinally; only files with <paramref name="extension"/> ("json" or ".json") when it is given.
    /// </summary>
    public IReadOnlyList<string> ListFolder(string folder, string? extension = null) =>
        [.. ListFiles(folder, extension is null ? null : [Dotted(extension)]).Select(file => file.Name)];

    /// <summary>The text assets directly in <paramref name="folder"/>, by name; unreadable ones are logged and left out.</summary>
    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        var result = new List<(string, string)>();
        foreach (var (name, path) in ListFiles(folder, TextExtensions))
        {
            var text = ReadText(path);
            if (text is not null)
                result.Add((name, text));
        }
        return result;
    }

    public void Dispose()
    {
        lock (pictureGate)
        {
            foreach (var image in pictures.Values)
                image.Dispose();
            pictures.Clear();
        }
    }

    /// <summary>
    /// Splits an asset name into its segments, or null (logged) for a name that could reach outside the root.
    /// Empty and "." segments are dropped.
    /// </summary>
    private static string[]? Segments(string? name, bool allowEmpty = false)
    {
        if (name is null || name.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.StartsWith('\\'))
        {
            Log.Error($"Asset name '{name}' is refused: it must be a relative path");
            return null;
        }
        var segments = name.Split('/', '\\').Where(s => s.Length > 0 && s != ".").ToArray();
        if (segments.Contains(".."))
        {
            Log.Error($"Asset name '{name}' is refused: it must not contain '..'");
            return null;
        }
        if (segments.Length == 0 && !allowEmpty)
        {
            Log.Error("Asset name is empty");
            return null;
        }
        return segments;
    }

    private string? Resolve(string name, IReadOnlyList<string> extensions, Lookup kind)
    {
        if (name is not null && resolved.TryGetValue((name, kind), out var known))
        {
            if (known is null)
                Log.Warning($"Asset '{name}' not found under {Root}");
            return known;
        }
        var segments = Segments(name);
        if (segments is null)
            return null;
        var found = Find(segments, extensions);
        resolved[(name!, kind)] = found;
        if (found is null)
            Log.Warning($"Asset '{name}' not found under {Root}");
        return found;
    }

    private string? Find(string[] segments, IReadOnlyList<string> extensions)
    {
        var index = IndexOfFolder(Path.Combine([Root, .. segments[..^1]]));
        if (index is null)
            return null;
        var leaf = segments[^1];
        // A name that already carries its extension ("Fonts/Main.ttf") asks for that file only.
        var given = Path.GetExtension(leaf);
        if (given.Length > 0 && RankOf(extensions, given) >= 0
            && index.TryGetValue(Path.GetFileNameWithoutExtension(leaf), out var sameStem))
        {
            var exact = sameStem.FirstOrDefault(path => string.Equals(Path.GetExtension(path), given, StringComparison.OrdinalIgnoreCase));
            if (exact is not null)
                return exact;
        }
        return index.TryGetValue(leaf, out var files) ? Preferred(files, extensions) : null;
    }

    private List<(string Name, string Path)> ListFiles(string folder, IReadOnlyList<string>? extensions)
    {
        var segments = Segments(folder, allowEmpty: true);
        if (segments is null)
            return [];
        var index = IndexOfFolder(Path.Combine([Root, .. segments]));
        if (index is null)
        {
            Log.Warning($"Asset folder '{folder}' not found under {Root}");
            return [];
        }
        var prefix = segments.Length == 0 ? "" : string.Join('/', segments) + "/";
        var allowed = extensions ?? KnownExtensions;
        var result = new List<(string, string)>();
        foreach (var (stem, files) in index.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            // The same name with two extensions is one asset: the file a lookup of that name finds.
            var path = Preferred(files, allowed);
            if (path is not null)
                result.Add((prefix + stem, path));
        }
        return result;
    }

    /// <summary>The files of a folder by name without extension; null when the folder is missing.</summary>
    private Dictionary<string, List<string>>? IndexOfFolder(string directory) =>
        folders.GetOrAdd(directory, static directory =>
        {
            try
            {
                if (!Directory.Exists(directory))
                    return null;
                var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
                foreach (var path in Directory.EnumerateFiles(directory))
                {
                    if (RankOf(KnownExtensions, Path.GetExtension(path)) < 0)
                        continue;
                    var stem = Path.GetFileNameWithoutExtension(path);
                    if (!index.TryGetValue(stem, out var files))
                        index[stem] = files = [];
                    files.Add(path);
                }
                // A folder where an asset file belongs hides that asset; say so rather than find nothing.
                foreach (var path in Directory.EnumerateDirectories(directory))
                {
                    if (RankOf(KnownExtensions, Path.GetExtension(path)) >= 0)
                        Log.Error($"Asset {path} is a folder, not a file, so it is left out");
                }
                return index;
            }
            catch (Exception exception)
            {
                Log.Error($"Asset folder {directory} could not be listed: {exception.Message}");
                return null;
            }
        });

    private static string? Preferred(List<string> files, IReadOnlyList<string> extensions)
    {
        string? best = null;
        var bestRank = int.MaxValue;
        foreach (var path in files)
        {
            var rank = RankOf(extensions, Path.GetExtension(path));
            if (rank >= 0 && (rank < bestRank || (rank == bestRank && string.CompareOrdinal(path, best) < 0)))
            {
                best = path;
                bestRank = rank;
            }
        }
        return best;
    }

    private static int RankOf(IReadOnlyList<string> extensions, string extension)
    {
        for (var i = 0; i < extensions.Count; i++)
        {
            if (string.Equals(extensions[i], extension, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    private static string Dotted(string extension) => extension.StartsWith('.') ? extension : "." + extension;

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception exception)
        {
            Log.Error($"Asset {path} could not be read: {exception.Message}");
            return null;
        }
    }

    private enum Lookup
    {
        Any,
        Text,
        Picture,
    }
}
