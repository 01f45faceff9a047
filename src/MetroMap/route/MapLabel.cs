using System.Numerics;
using MetroMap.Engine.Text;
using SkiaSharp;

/// <summary>
/// A station's label as the map shows it: the name (on two lines when wrapped) and, where the city's riders use
/// them, the station codes below it as small tags in their lines' colours. The map tool measures labels here, so
/// what it places is what the picture draws. Sizes are in map units.
/// </summary>
public static class MapLabel
{
    // Fractions of the label size.
    private const float CodeSize = 0.6f;
    private const float TagHeight = 0.8f;
    private const float TagPadding = 0.22f;
    private const float TagGap = 0.14f;
    private const float RowGap = 0.06f;

    /// <summary>A name without a space this long or longer may break after a hyphen ("Saint-Philippe-" / "du-Roule").</summary>
    public const int HyphenBreakLength = 12;

    /// <summary>A name written in Chinese characters, kana or hangul this long or longer may break between two of them
    /// ("本郷" / "三丁目"), as those scripts break lines anywhere.</summary>
    public const int IdeographicBreakLength = 4;

    /// <summary>
    /// A name as a label shows it: on two lines when wrapped, broken at the space nearest its middle, or, a name
    /// without one (which the layout wraps only where its city breaks names at hyphens), after the hyphen nearest it,
    /// or a name in Chinese characters, kana or hangul between the two characters nearest its middle.
    /// </summary>
    public static string Text(string _name, bool _wrap)
    {
        if (!_wrap)
            return _name;
        if (Break(_name, ' ') is var space and >= 0)
            return string.Concat(_name.AsSpan(0, space), "\n", _name.AsSpan(space + 1));
        if (Break(_name, '-') is var hyphen and >= 0)
            return string.Concat(_name.AsSpan(0, hyphen + 1), "\n", _name.AsSpan(hyphen + 1));
        if (IdeographicBreak(_name) is var between and > 0)
            return string.Concat(_name.AsSpan(0, between), "\n", _name.AsSpan(between));
        return _name;
    }

    /// <summary>Whether a name can be set on two lines: at a space, or, where the city allows it, a long one after a
    /// hyphen, or a long one in Chinese characters, kana or hangul.</summary>
    public static bool CanWrap(string _name, bool _atHyphens = false)
    {
        var name = _name.Trim();
        return Break(name, ' ') >= 0 || (_atHyphens && name.Length >= HyphenBreakLength && Break(name, '-') >= 0)
            || IdeographicBreak(name) > 0;
    }

    /// <summary>
    /// Where a name written wholly in Chinese characters, kana or hangul (with their brackets and marks) and at least
    /// <see cref="IdeographicBreakLength"/> long breaks: before the character nearest its middle that may start a
    /// line (no long-vowel mark, small kana or closing bracket starts one, no opening bracket ends one); 0 if none.
    /// </summary>
    private static int IdeographicBreak(string _name)
    {
        if (_name.Length < IdeographicBreakLength || !_name.All(c => IsIdeographic(c) || char.IsSurrogate(c)))
            return 0;
        var best = 0;
        for (var i = 1; i < _name.Length; i++)
        {
            if (char.IsLowSurrogate(_name[i]) || NoLineStart.Contains(_name[i]) || NoLineEnd.Contains(_name[i - 1]))
                continue;
            if (best == 0 || Math.Abs(2 * i - _name.Length) < Math.Abs(2 * best - _name.Length))
                best = i;
        }
        return best;
    }

    private const string NoLineStart = "ーぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・、。）〉》」』】〕〗";
    private const string NoLineEnd = "（〈《「『【〔〖";

    private static bool IsIdeographic(char _c) =>
        _c is (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF')
            or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF01' and <= '\uFF60');

    /// <summary>The inner place of that character nearest the name's middle; -1 if none.</summary>
    private static int Break(string _name, char _at)
    {
        var best = -1;
        for (var i = 1; i < _name.Length - 1; i++)
        {
            if (_name[i] == _at && (best < 0 || Math.Abs(2 * i - _name.Length) < Math.Abs(2 * best - _name.Length)))
                best = i;
        }
        return best;
    }

    /// <summary>The label's size: the name, and the row of code tags (if any) below it or, <paramref name="_beside"/>, after it.</summary>
    public static Vector2 Size(string _name, bool _wrap, bool _beside, IReadOnlyList<string> _codes, float _size, string _lan, TextLayout _text) =>
        Shape(_name, _wrap, _beside, _codes, _size, _lan, _text, _ink: false).Size;

    /// <summary>
    /// The label's size and how far its ink stays inside the box at the top and the bottom: a line passing through
    /// that margin runs past the text, not through it. The ink needs every glyph's outline bounds: without
    /// <paramref name="_ink"/> (for the size alone) it is not measured and the margins mean nothing.
    /// </summary>
    public static (Vector2 Size, float InkTop, float InkBottom) Shape(string _name, bool _wrap, bool _beside, IReadOnlyList<string> _codes, float _size, string _lan, TextLayout _text, bool _ink = true)
    {
        var name = _text.Layout(Text(_name, _wrap), _size, FontWeight.Regular, 0, false, 1f, _lan);
        var (inkTop, inkBottom) = _ink ? name.InkRows() : (0f, name.Height);
        if (_codes.Count == 0)
            return (new Vector2(name.Width, name.Height), inkTop, name.Height - inkBottom);
        var tags = TagsWidth(_codes, _size, _text);
        var tag = _size * TagHeight;
        if (!_beside)
            return (new Vector2(MathF.Max(name.Width, tags), name.Height + _size * RowGap + tag), inkTop, 0);
        var height = MathF.Max(name.Height, tag);
        var (nameTop, tagTop) = ((height - name.Height) / 2, (height - tag) / 2);
        return (new Vector2(name.Width + _size * TagGap * 2 + tags, height),
            MathF.Min(nameTop + inkTop, tagTop), height - MathF.Max(nameTop + inkBottom, tagTop + tag));
    }

    /// <summary>Draws the label into <paramref name="_box"/> (picture coordinates, y down), a halo under the name's glyphs.</summary>
    public static void Draw(SKCanvas _canvas, SKRect _box, TextAlignment _align, string _name, bool _wrap, bool _beside,
        IReadOnlyList<(string Code, SKColor Colour)> _codes, float _size, string _lan, TextLayout _text, SKColor _ink, SKColor _halo, float _haloWidth, SKColor _tagInk)
    {
        var shaped = _text.Layout(Text(_name, _wrap), _size, FontWeight.Regular, 0, false, 1f, _lan);
        var column = (int)_align % 3;
        var width = _codes.Count == 0 ? 0 : TagsWidth([.. _codes.Select(c => c.Code)], _size, _text);
        SKRect nameBox;
        float x, top;
        if (_beside && _codes.Count > 0)
        {
            var middle = _box.MidY;
            nameBox = new SKRect(_box.Left, middle - shaped.Height / 2, _box.Left + shaped.Width, middle + shaped.Height / 2);
            x = _box.Right - width;
            top = middle - _size * TagHeight / 2;
            column = 0;
        }
        else
        {
            nameBox = new SKRect(_box.Left, _box.Top, _box.Right, _box.Top + shaped.Height);
            x = _box.Left + (_box.Width - width) * column / 2f;
            top = nameBox.Bottom + _size * RowGap;
        }
        var nameAlign = (TextAlignment)column;
        TextPainter.DrawOutline(_canvas, shaped, nameBox, nameAlign, _halo, _haloWidth);
        TextPainter.Draw(_canvas, shaped, nameBox, nameAlign, _ink);
        if (_codes.Count == 0)
            return;

        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var (code, colour) in _codes)
        {
            var tag = _text.Layout(code, _size * CodeSize, FontWeight.Bold, 0, false, 1f, "en");
            var rect = new SKRect(x, top, x + tag.Width + 2 * _size * TagPadding, top + _size * TagHeight);
            fill.Color = colour;
            _canvas.DrawRoundRect(rect, rect.Height / 2, rect.Height / 2, fill);
            TextPainter.Draw(_canvas, tag, rect, TextAlignment.MiddleCenter, _tagInk);
            x = rect.Right + _size * TagGap;
        }
    }

    private static float TagsWidth(IReadOnlyList<string> codes, float size, TextLayout text)
    {
        var width = 0f;
        foreach (var code in codes)
            width += text.Measure(code, size * CodeSize, FontWeight.Bold, 0, false, 1f, "en").Width + 2 * size * TagPadding;
        return width + size * TagGap * (codes.Count - 1);
    }
}
