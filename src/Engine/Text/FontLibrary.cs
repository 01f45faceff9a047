using System.Globalization;
using System.Text;
using MetroMap.Engine.Logging;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace MetroMap.Engine.Text;

/// <summary>
/// The faces all text is drawn with: the fonts bundled under <c>assets/Fonts</c>, and the system's fonts for a
/// character none of them covers. One per process; safe to use from any thread.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const string CjkFamilyPrefix = "Noto Sans CJK ";

    private static readonly (CjkVariant Variant, string Suffix)[] CjkFamilies =
    [
        (CjkVariant.SimplifiedChinese, "SC"),
        (CjkVariant.TraditionalChinese, "TC"),
        (CjkVariant.Japanese, "JP"),
        (CjkVariant.Korean, "KR"),
    ];

    private readonly object gate = new();
    private readonly SKTypeface[] latin = new SKTypeface[2];
    private readonly SKTypeface?[] thai = new SKTypeface?[2];
    private readonly SKTypeface?[] devanagari = new SKTypeface?[2];
    private readonly SKTypeface?[,] cjk = new SKTypeface?[2, 4];
    private readonly HashSet<SKTypeface> bundled = new(ReferenceEqualityComparer.Instance);
    private readonly List<SKTypeface> owned = [];
    private readonly List<SKData> mapped = [];
    private readonly Dictionary<(int CodePoint, FontWeight Weight, CjkVariant Variant), SKTypeface> resolved = [];
    private readonly Dictionary<SKTypeface, SKShaper> shapers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SKTypeface, SKFont> probes = new(ReferenceEqualityComparer.Instance);
    private bool disposed;
    private string folder = "";
    private readonly bool[] scriptsLoaded = new bool[2];
    // Each CJK face loads when text first needs it; the collection's other faces are never made.
    private readonly bool[,] cjkTried = new bool[2, 4];
    private readonly int[,] cjkIndex = new int[2, 4];
    private readonly SKData?[] cjkData = new SKData?[2];
    private readonly string?[]?[] cjkNames = new string?[]?[2];
    private readonly bool[] cjkOpened = new bool[2];
    // The weights in the order text first needed more than their Latin face: the order the faces were once all loaded in.
    private readonly List<int> touched = [];

    private FontLibrary(bool systemFallback) => SystemFallback = systemFallback;

    /// <summary>Where the app's bundled fonts are copied next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    /// <summary>Whether code points no bundled face covers are looked up among the system's fonts.</summary>
    public bool SystemFallback { get; }

    /// <summary>
    /// Loads the bundled faces from <paramref name="fontsFolder"/>. A missing file is logged and its script falls
    /// back to the system's fonts; turn <paramref name="systemFallback"/> off to use the bundled faces alone.
    /// </summary>
    /// <remarks>
    /// The Latin faces load now; the Thai, Devanagari and CJK faces of a weight load when a character first
    /// needs them, so an English run never reads the 40 MB of CJK fonts.
    /// </remarks>
    public static FontLibrary Load(string fontsFolder, bool systemFallback = true)
    {
        var library = new FontLibrary(systemFallback) { folder = fontsFolder };
        foreach (var weight in (ReadOnlySpan<FontWeight>)[FontWeight.Regular, FontWeight.Bold])
        {
            library.latin[(int)weight] = library.LoadFile(fontsFolder, $"NotoSans-{Suffix(weight)}.ttf")
                ?? SKTypeface.FromFamilyName(null, weight == FontWeight.Bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        }
        Log.Info($"Fonts: Latin faces loaded from {fontsFolder}; other scripts load when first needed");
        return library;
    }

    private static string Suffix(FontWeight weight) => weight == FontWeight.Bold ? "Bold" : "Regular";

    /// <summary>Loads the Thai and Devanagari faces of a weight, once; called under the lock.</summary>
    private void EnsureScripts(int w)
    {
        if (scriptsLoaded[w])
            return;
        scriptsLoaded[w] = true;
        var suffix = Suffix((FontWeight)w);
        thai[w] = LoadFile(folder, $"NotoSansThai-{suffix}.ttf");
        devanagari[w] = LoadFile(folder, $"NotoSansDevanagari-{suffix}.ttf");
    }

    /// <summary>Every bundled face of a weight; called under the lock.</summary>
    private void EnsureAll(int w)
    {
        EnsureScripts(w);
        for (var v = 0; v < CjkFamilies.Length; v++)
            Cjk(w, CjkFamilies[v].Variant);
    }

    private void Touch(int w)
    {
        if (!touched.Contains(w))
            touched.Add(w);
    }

    /// <summary>The face whose metrics set the line height, and which draws Latin, Greek and Cyrillic.</summary>
    public SKTypeface Primary(FontWeight weight) => latin[(int)weight];

    /// <summary>True for a face loaded from the fonts folder, false for a system fallback.</summary>
    public bool IsBundled(SKTypeface typeface)
    {
        lock (gate)
            return bundled.Contains(typeface);
    }

    /// <summary>
    /// The face to draw <paramref name="codePoint"/> with. <paramref name="languageHint"/> (a BCP 47 tag such as
    /// "zh-Hant" or "ja") picks the regional CJK face for Han ideographs; without one, Simplified Chinese is used.
    /// Returns the primary face, which draws a missing-glyph box, when nothing covers the code point.
    /// </summary>
    public SKTypeface ResolveFor(int codePoint, FontWeight weight, string? languageHint)
    {
        var variant = CjkVariantFor(codePoint, languageHint);
        var key = (codePoint, weight, variant);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (resolved.TryGetValue(key, out var face))
                return face;
            face = FindBundled(codePoint, weight, variant) ?? FindSystem(codePoint, weight, languageHint) ?? Primary(weight);
            resolved.Add(key, face);
            return face;
        }
    }

    /// <summary>
    /// The face for a whole grapheme cluster: the base character's face if it also has the cluster's marks,
    /// otherwise a bundled face that has them all.
    /// </summary>
    internal SKTypeface ResolveForCluster(ReadOnlySpan<char> cluster, FontWeight weight, string? languageHint)
    {
        Rune.DecodeFromUtf16(cluster, out var first, out _);
        var face = ResolveFor(first.Value, weight, languageHint);
        if (cluster.Length == 1 || Covers(face, cluster))
            return face;
        lock (gate)
        {
            Touch((int)weight);
            foreach (var w in touched)
                EnsureAll(w);
            foreach (var candidate in BundledInLoadOrder())
            {
                if (Covers(candidate, cluster))
                    return candidate;
            }
        }
        return face;
    }

    /// <summary>Whether <paramref name="face"/> has a glyph for every visible code point of <paramref name="text"/>.</summary>
    internal bool Covers(SKTypeface face, ReadOnlySpan<char> text)
    {
        lock (gate)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!IsDefaultIgnorable(rune) && !Has(face, rune.Value))
                    return false;
            }
            return true;
        }
    }

    // Glyph lookup goes through a font; one per face is kept since only its character map is read.
    private bool Has(SKTypeface face, int codePoint)
    {
        if (!probes.TryGetValue(face, out var probe))
        {
            probe = new SKFont(face);
            probes.Add(face, probe);
        }
        return probe.ContainsGlyph(codePoint);
    }

    /// <summary>The shaper for a face, created once: it wraps the face's font tables for HarfBuzz.</summary>
    internal SKShaper ShaperFor(SKTypeface typeface)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!shapers.TryGetValue(typeface, out var shaper))
            {
                shaper = new SKShaper(typeface);
                shapers.Add(typeface, shaper);
            }
            return shaper;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            foreach (var shaper in shapers.Values)
                shaper.Dispose();
            shapers.Clear();
            foreach (var probe in probes.Values)
                probe.Dispose();
            probes.Clear();
            foreach (var face in owned)
                face.Dispose();
            owned.Clear();
            foreach (var data in mapped)
                data.Dispose();
            mapped.Clear();
            resolved.Clear();
        }
    }

    internal static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF          // Hangul jamo
            or >= 0x2E80 and <= 0x2FDF         // radicals
            or >= 0x3000 and <= 0x33FF         // CJK punctuation, kana, bopomofo, compatibility jamo, enclosed
            or >= 0x3400 and <= 0x4DBF         // extension A
            or >= 0x4E00 and <= 0x9FFF         // unified ideographs
            or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF         // Hangul syllables and jamo extended B
            or >= 0xF900 and <= 0xFAFF         // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F         // vertical forms
            or >= 0xFF00 and <= 0xFFEF         // full- and half-width forms
            or >= 0x20000 and <= 0x3FFFF;      // supplementary ideographic planes

    private static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7FF;

    private static bool IsKana(int cp) => cp is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F;

    internal static CjkVariant CjkVariantFor(int codePoint, string? languageHint)
    {
        if (!string.IsNullOrEmpty(languageHint))
        {
            var tag = languageHint.Replace('_', '-');
            if (tag.StartsWith("ja", StringComparison.OrdinalIgnoreCase))
                return CjkVariant.Japanese;
            if (tag.StartsWith("ko", StringComparison.OrdinalIgnoreCase))
                return CjkVariant.Korean;
            if (tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            {
                return tag.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                    || tag.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                    || tag.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                    || tag.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                    ? CjkVariant.TraditionalChinese
                    : CjkVariant.SimplifiedChinese;
            }
        }
        // Hangul and kana say their language themselves.
        if (IsHangul(codePoint))
            return CjkVariant.Korean;
        return IsKana(codePoint) ? CjkVariant.Japanese : CjkVariant.SimplifiedChinese;
    }

    private static bool IsDefaultIgnorable(Rune rune) =>
        Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format
        || rune.Value is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    private SKTypeface? FindBundled(int codePoint, FontWeight weight, CjkVariant variant)
    {
        var w = (int)weight;
        if (!IsCjk(codePoint) && bundled.Contains(latin[w]) && Has(latin[w], codePoint))
            return latin[w];
        Touch(w);
        var cjkFace = Cjk(w, variant) ?? FirstCjk(w);
        if (IsCjk(codePoint) && cjkFace is not null && Has(cjkFace, codePoint))
            return cjkFace;
        EnsureScripts(w);
        foreach (var face in (ReadOnlySpan<SKTypeface?>)[latin[w], thai[w], devanagari[w], cjkFace])
        {
            if (face is not null && bundled.Contains(face) && Has(face, codePoint))
                return face;
        }
        return null;
    }

    private SKTypeface? FirstCjk(int w)
    {
        foreach (var (variant, _) in CjkFamilies)
        {
            if (Cjk(w, variant) is { } face)
                return face;
        }
        return null;
    }

    private SKTypeface? FindSystem(int codePoint, FontWeight weight, string? languageHint)
    {
        if (!SystemFallback)
            return null;
        var style = weight == FontWeight.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        string[]? bcp47 = string.IsNullOrEmpty(languageHint) ? null : [languageHint];
        var face = SKFontManager.Default.MatchCharacter(null, style, bcp47, codePoint);
        if (face is null)
            return null;
        owned.Add(face);
        return Has(face, codePoint) ? face : null;
    }

    private SKTypeface? LoadFile(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        var face = File.Exists(path) ? SKTypeface.FromData(Mapped(path), 0) : null;
        if (face is null)
        {
            Log.Warning($"Fonts: cannot load {path}; its script falls back to system fonts");
            return null;
        }
        Keep(face);
        return face;
    }

    /// <summary>The collection's face of a variant, made the first time it is asked for; null when there is none.</summary>
    private SKTypeface? Cjk(int w, CjkVariant variant)
    {
        var v = (int)variant;
        if (cjkTried[w, v])
            return cjk[w, v];
        cjkTried[w, v] = true;
        if (OpenCollection(w) is not { } data)
            return null;
        var family = CjkFamilyPrefix + CjkFamilies.First(f => f.Variant == variant).Suffix;
        var index = cjkNames[w] is { } names ? Array.IndexOf(names, family) : -1;
        var face = index < 0 ? null : SKTypeface.FromData(data, index);
        if (face?.FamilyName == family)
        {
            cjk[w, v] = face;
            cjkIndex[w, v] = index;
            Keep(face);
            return face;
        }
        // The name tables said otherwise than the font engine, or could not be read: ask each face, as it reports them.
        face?.Dispose();
        ScanCollection(w, data);
        return cjk[w, v];
    }

    private SKData? OpenCollection(int w)
    {
        if (cjkOpened[w])
            return cjkData[w];
        cjkOpened[w] = true;
        var path = Path.Combine(folder, $"NotoSansCJK-{Suffix((FontWeight)w)}.ttc");
        if (!File.Exists(path))
        {
            Log.Warning($"Fonts: cannot load {path}; CJK text falls back to system fonts");
            return null;
        }
        var data = Mapped(path);
        cjkData[w] = data;
        cjkNames[w] = FontCollectionNames.Read(data.AsSpan());
        if (cjkNames[w] is { } names)
        {
            foreach (var (_, suffix) in CjkFamilies.Where(f => !names.Contains(CjkFamilyPrefix + f.Suffix)))
                Log.Warning($"Fonts: {path} has no {CjkFamilyPrefix}{suffix} face");
        }
        return data;
    }

    private void ScanCollection(int weight, SKData data)
    {
        // The collection's face order is not part of its contract; the family names are.
        for (var index = 0; ; index++)
        {
            var face = SKTypeface.FromData(data, index);
            if (face is null || string.IsNullOrEmpty(face.FamilyName))
            {
                face?.Dispose();
                break;
            }
            var variant = Array.FindIndex(CjkFamilies, f => face.FamilyName == CjkFamilyPrefix + f.Suffix);
            var v = variant < 0 ? -1 : (int)CjkFamilies[variant].Variant;
            if (v < 0 || cjk[weight, v] is not null)
            {
                face.Dispose();
                continue;
            }
            cjk[weight, v] = face;
            cjkIndex[weight, v] = index;
            Keep(face);
        }
        for (var v = 0; v < CjkFamilies.Length; v++)
        {
            if (cjk[weight, v] is null && cjkNames[weight] is null)
                Log.Warning($"Fonts: {Path.Combine(folder, $"NotoSansCJK-{Suffix((FontWeight)weight)}.ttc")} has no {CjkFamilyPrefix}{CjkFamilies.First(f => (int)f.Variant == v).Suffix} face");
            cjkTried[weight, v] = true;
        }
    }

    /// <summary>How many faces have been made so far (the tests' view of what loads when).</summary>
    internal int FacesMade
    {
        get
        {
            lock (gate)
                return owned.Count;
        }
    }

    /// <summary>The bundled faces in the order loading them all at once would have met them.</summary>
    private IEnumerable<SKTypeface> BundledInLoadOrder()
    {
        foreach (var face in latin)
        {
            if (bundled.Contains(face))
                yield return face;
        }
        foreach (var w in touched)
        {
            foreach (var face in (SKTypeface?[])[thai[w], devanagari[w]])
            {
                if (face is not null)
                    yield return face;
            }
            var faces = Enumerable.Range(0, CjkFamilies.Length).Where(v => cjk[w, v] is not null).OrderBy(v => cjkIndex[w, v]);
            foreach (var v in faces)
                yield return cjk[w, v]!;
        }
    }

    /// <summary>
    /// The font file mapped into memory, once per file. A face made from a file stream hands HarfBuzz a copy of the
    /// whole file for each shaper (40 MB for the two CJK faces of one map); a face over mapped data shares the
    /// mapping, and only the pages read take memory.
    /// </summary>
    private SKData Mapped(string path)
    {
        var data = SKData.Create(path);
        mapped.Add(data);
        return data;
    }

    private void Keep(SKTypeface face)
    {
        bundled.Add(face);
        owned.Add(face);
    }
}
