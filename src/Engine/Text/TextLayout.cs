using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace MetroMap.Engine.Text;

/// <summary>
/// Shapes strings with HarfBuzz and breaks them into lines, remembering recent results so that a label laid out
/// again with the same inputs costs a dictionary lookup. Safe to use from any thread; calls are serialised.
/// Text runs left to right; right-to-left scripts are shaped but not reordered.
/// </summary>
public sealed class TextLayout : IDisposable
{
    public const int DefaultCacheCapacity = 4096;

    // Kept off the start or the end of a line, as CJK typesetting does; small kana and the length mark included.
    private const string ClosingPunctuation = ")]},.;:!?%、。，．：；？！）］｝〉》」』】〕〗〙〛・ー々ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    private const string OpeningPunctuation = "([{（［｛〈《「『【〔〖〘〚";

    private readonly object gate = new();
    private readonly LruCache<LayoutKey, ShapedText> cache;
    private readonly Buffer buffer = new();
    private readonly Dictionary<string, Language> languages = new(StringComparer.Ordinal);
    private readonly List<Element> elements = [];
    private bool disposed;

    public TextLayout(FontLibrary fonts, int cacheCapacity = DefaultCacheCapacity)
    {
        Fonts = fonts;
        cache = new LruCache<LayoutKey, ShapedText>(cacheCapacity);
    }

    public FontLibrary Fonts { get; }

    public int CachedCount
    {
        get
        {
            lock (gate)
                return cache.Count;
        }
    }

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="fontSize"/> pixels. With <paramref name="wrap"/> on and a
    /// positive <paramref name="boxWidth"/>, lines break to fit the width: at spaces and hyphens, between CJK
    /// characters, and inside a word that alone is wider than the box. '\n' always starts a new line.
    /// <paramref name="languageHint"/> is a BCP 47 tag that picks the regional CJK glyphs and guides the shaper.
    /// </summary>
    public ShapedText Layout(string text, float fontSize, FontWeight weight = FontWeight.Regular, float boxWidth = 0,
        bool wrap = false, float lineSpacing = 1f, string? languageHint = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var wraps = wrap && boxWidth > 0 && float.IsFinite(boxWidth);
        var key = new LayoutKey(text, fontSize, weight, wraps ? boxWidth : 0, wraps, lineSpacing, languageHint);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (cache.TryGet(key, out var cached))
                return cached;
            var shaped = Build(key);
            cache.Add(key, shaped);
            return shaped;
        }
    }

    /// <summary>The size of the block <see cref="Layout"/> makes of the same inputs.</summary>
    public SKSize Measure(string text, float fontSize, FontWeight weight = FontWeight.Regular, float boxWidth = 0,
        bool wrap = false, float lineSpacing = 1f, string? languageHint = null) =>
        Layout(text, fontSize, weight, boxWidth, wrap, lineSpacing, languageHint).Size;

    public void ClearCache()
    {
        lock (gate)
            cache.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            cache.Clear();
            buffer.Dispose();
        }
    }

    private ShapedText Build(in LayoutKey key)
    {
        var text = key.Text;
        float ascent, descent;
        using (var metricsFont = new SKFont(Fonts.Primary(key.Weight), key.Size))
        {
            var metrics = metricsFont.Metrics;
            ascent = -metrics.Ascent;
            descent = metrics.Descent;
        }
        var lineHeight = (ascent + descent) * key.LineSpacing;
        var shapeText = WithoutControls(text);
        var lines = new List<ShapedLine>();
        var context = new ParagraphContext(shapeText, key, ascent, lineHeight, lines);
        for (var start = 0; text.Length > 0;)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            LayoutParagraph(context, start, contentEnd);
            if (newline < 0)
                break;
            start = newline + 1;
        }
        return new ShapedText(text, key.Size, key.Weight, lines, ascent, descent, lineHeight);
    }

    // Control characters have no glyph; drawn as spaces they keep every index of the caller's string valid.
    private static string WithoutControls(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAnyInRange('\0', '\u001f') < 0 && !span.Contains('\u007f'))
            return text;
        return string.Create(text.Length, text, static (chars, source) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                var c = source[i];
                chars[i] = c == '\n' || (c >= ' ' && c != '\u007f') ? c : ' ';
            }
        });
    }

    private void LayoutParagraph(ParagraphContext context, int start, int end)
    {
        Segment(context.Text, start, end, context.Key.Weight, context.Key.Language);
        if (elements.Count == 0)
        {
            context.AddLine([], 0, start, 0);
            return;
        }
        var runs = ShapeElements(context, 0, elements.Count, measure: true, out var width);
        if (!context.Key.Wrap || width <= context.Key.Width)
        {
            context.AddLine(runs, width, start, end - start);
            return;
        }
        foreach (var (first, last) in BreakLines(context.Key.Width))
        {
            if (first == last)
            {
                context.AddLine([], 0, elements[first].Start, 0);
                continue;
            }
            var lineRuns = ShapeElements(context, first, last, measure: false, out var lineWidth);
            var textStart = elements[first].Start;
            context.AddLine(lineRuns, lineWidth, textStart, elements[last - 1].End - textStart);
        }
    }

    /// <summary>Splits the paragraph into grapheme clusters, each with the face that draws it.</summary>
    private void Segment(string text, int start, int end, FontWeight weight, string? language)
    {
        elements.Clear();
        SKTypeface? current = null;
        for (var position = start; position < end;)
        {
            var length = StringInfo.GetNextTextElementLength(text.AsSpan(position, end - position));
            var cluster = text.AsSpan(position, length);
            Rune.DecodeFromUtf16(cluster, out var rune, out _);
            // Spaces, digits and punctuation stay with the face around them so a run is not split for them.
            var face = current is not null && !BelongsToScript(rune) && Fonts.Covers(current, cluster)
                ? current
                : Fonts.ResolveForCluster(cluster, weight, language);
            elements.Add(new Element(position, length, face, Classify(rune)));
            current = face;
            position += length;
        }
    }

    private static bool BelongsToScript(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return Rune.IsLetter(rune) || category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
    }

    /// <summary>
    /// Shapes elements [first, last) run by run and lines the runs up from x = 0. With <paramref name="measure"/>
    /// it also records where each element starts and ends, which line breaking works from.
    /// </summary>
    private List<GlyphRun> ShapeElements(ParagraphContext context, int first, int last, bool measure, out float width)
    {
        var runs = new List<GlyphRun>();
        var pen = 0f;
        for (var runFirst = first; runFirst < last;)
        {
            var face = elements[runFirst].Face;
            var runLast = runFirst + 1;
            while (runLast < last && ReferenceEquals(elements[runLast].Face, face))
                runLast++;
            var textStart = elements[runFirst].Start;
            var run = Shape(context, face, textStart, elements[runLast - 1].End - textStart, pen);
            if (measure)
                RecordElementPositions(run, runFirst, runLast, pen);
            runs.Add(run);
            pen += run.Width;
            runFirst = runLast;
        }
        width = pen;
        return runs;
    }

    private GlyphRun Shape(ParagraphContext context, SKTypeface face, int start, int length, float penX)
    {
        buffer.ClearContents();
        // The whole string goes in as context so shaping at a run's edge sees its neighbours.
        buffer.AddUtf16(context.Text, start, length);
        if (context.Key.Language is { Length: > 0 } tag)
            buffer.Language = LanguageFor(tag);
        buffer.GuessSegmentProperties();
        using var font = new SKFont(face, context.Key.Size);
        var result = Fonts.ShaperFor(face).Shape(buffer, font);
        var count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var positions = new SKPoint[count];
        var clusters = new int[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)result.Codepoints[i];
            positions[i] = new SKPoint(penX + result.Points[i].X, result.Points[i].Y);
            clusters[i] = (int)result.Clusters[i];
        }
        return new GlyphRun(face, glyphs, positions, clusters, result.Width, start, length);
    }

    private void RecordElementPositions(GlyphRun run, int first, int last, float penX)
    {
        var glyph = 0;
        var previous = penX;
        var runEnd = penX + run.Width;
        for (var e = first; e < last; e++)
        {
            var element = elements[e];
            while (glyph < run.Clusters.Count && run.Clusters[glyph] < element.Start)
                glyph++;
            // A cluster HarfBuzz merged into its predecessor (a ligature, a conjunct) gets no width of its own.
            var x0 = glyph < run.Clusters.Count ? Math.Clamp(run.Positions[glyph].X, previous, runEnd) : runEnd;
            element.X0 = x0;
            if (e > first)
            {
                var before = elements[e - 1];
                before.X1 = x0;
                elements[e - 1] = before;
            }
            elements[e] = element;
            previous = x0;
        }
        var lastElement = elements[last - 1];
        lastElement.X1 = runEnd;
        elements[last - 1] = lastElement;
    }

    /// <summary>Greedy line breaking over the measured elements; yields [first, last) ranges without their break spaces.</summary>
    private List<(int First, int Last)> BreakLines(float maxWidth)
    {
        var lines = new List<(int, int)>();
        var count = elements.Count;
        var start = 0;
        while (start < count)
        {
            var end = count;
            var opportunity = -1;
            for (var j = start + 1; j < count; j++)
            {
                if (CanBreakBefore(j))
                    opportunity = j;
                var element = elements[j];
                // Spaces hang past the edge rather than push a word down.
                if (element.Kind != ElementKind.Space && element.X1 - elements[start].X0 > maxWidth)
                {
                    end = opportunity > start ? opportunity : j;
                    break;
                }
            }
            var last = end;
            while (last > start && elements[last - 1].Kind == ElementKind.Space)
                last--;
            lines.Add((start, last));
            start = end;
            if (end < count)
            {
                while (start < count && elements[start].Kind == ElementKind.Space)
                    start++;
            }
        }
        return lines;
    }

    private bool CanBreakBefore(int index)
    {
        var before = elements[index - 1].Kind;
        var kind = elements[index].Kind;
        if (kind == ElementKind.Space)
            return false;
        if (before == ElementKind.Space)
            return true;
        if (kind == ElementKind.NoBreakBefore || before == ElementKind.NoBreakAfter)
            return false;
        if (before == ElementKind.Hyphen)
            return kind is ElementKind.Other or ElementKind.Ideographic;
        return kind == ElementKind.Ideographic || before == ElementKind.Ideographic;
    }

    private static ElementKind Classify(Rune rune)
    {
        var value = rune.Value;
        if (value is ' ' or '\t' or '\u1680' or (>= '\u2000' and <= '\u2006') or (>= '\u2008' and <= '\u200a') or '\u205f' or '\u3000')
            return ElementKind.Space;
        if (value is '-' or '\u2010')
            return ElementKind.Hyphen;
        if (rune.IsBmp && ClosingPunctuation.Contains((char)value))
            return ElementKind.NoBreakBefore;
        if (rune.IsBmp && OpeningPunctuation.Contains((char)value))
            return ElementKind.NoBreakAfter;
        return FontLibrary.IsCjk(value) && Rune.IsLetter(rune) ? ElementKind.Ideographic : ElementKind.Other;
    }

    private Language LanguageFor(string tag)
    {
        if (!languages.TryGetValue(tag, out var language))
        {
            language = new Language(tag);
            languages.Add(tag, language);
        }
        return language;
    }

    private readonly record struct LayoutKey(string Text, float Size, FontWeight Weight, float Width, bool Wrap, float LineSpacing, string? Language);

    private enum ElementKind
    {
        Other,
        Space,
        Hyphen,
        Ideographic,
        NoBreakBefore,
        NoBreakAfter,
    }

    private struct Element(int start, int length, SKTypeface face, ElementKind kind)
    {
        public readonly int Start = start;
        public readonly int Length = length;
        public readonly SKTypeface Face = face;
        public readonly ElementKind Kind = kind;
        public float X0;
        public float X1;

        public readonly int End => Start + Length;
    }

    private sealed class ParagraphContext(string text, LayoutKey key, float ascent, float lineHeight, List<ShapedLine> lines)
    {
        public string Text { get; } = text;

        public LayoutKey Key { get; } = key;

        public void AddLine(IReadOnlyList<GlyphRun> runs, float width, int textStart, int textLength) =>
            lines.Add(new ShapedLine(runs, width, ascent + (lines.Count * lineHeight), textStart, textLength));
    }
}
