using System.Text;

namespace MetroMap.Desktop.Accessibility;

/// <summary>
/// A text in the units screen readers count, characters (code points, not UTF-16 halves), and its pieces: a
/// character, a word with the blanks after it, or a line with its line break.
/// </summary>
internal sealed class TextOffsets
{
    private readonly string text;
    private readonly int[] starts;

    public TextOffsets(string text)
    {
        this.text = text;
        var found = new List<int>(text.Length + 1);
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            found.Add(i);
        found.Add(text.Length);
        starts = [.. found];
    }

    public static int Count(string text) => new TextOffsets(text).Length;

    public int Length => starts.Length - 1;

    /// <summary>The characters from <paramref name="start"/> up to <paramref name="end"/>; an end of -1 or past the text reads to its end.</summary>
    public string Slice(int start, int end)
    {
        if (end < 0 || end > Length)
            end = Length;
        start = Math.Clamp(start, 0, Length);
        return end <= start ? "" : text[starts[start]..starts[end]];
    }

    public int CharacterAt(int offset) =>
        offset >= 0 && offset < Length ? Rune.GetRuneAt(text, starts[offset]).Value : 0;

    public enum Unit { Character, Word, Line }

    /// <summary>The piece holding <paramref name="offset"/>, moved by <paramref name="step"/> pieces (-1 before, 1 after); empty past either end.</summary>
    public (int Start, int End) Piece(int offset, Unit unit, int step)
    {
        var pieces = Pieces(unit);
        if (pieces.Count == 0)
            return (0, 0);
        var at = pieces.FindIndex(p => offset >= p.Start && offset < p.End);
        if (at < 0)
            at = offset >= Length ? pieces.Count - 1 : 0;
        at += step;
        return at < 0 || at >= pieces.Count ? (step < 0 ? (0, 0) : (Length, Length)) : pieces[at];
    }

    /// <summary>The piece without the blanks or line break that end it.</summary>
    public (int Start, int End) Trimmed((int Start, int End) piece)
    {
        var end = piece.End;
        while (end > piece.Start && char.IsWhiteSpace(text[starts[end - 1]]))
            end--;
        return (piece.Start, end);
    }

    private List<(int Start, int End)> Pieces(Unit unit)
    {
        var pieces = new List<(int, int)>();
        var start = 0;
        for (var i = 0; i < Length; i++)
        {
            var ends = unit switch
            {
                Unit.Character => true,
                Unit.Line => text[starts[i]] == '\n',
                _ => char.IsWhiteSpace(text[starts[i]]) && (i + 1 == Length || !char.IsWhiteSpace(text[starts[i + 1]])),
            };
            if (ends)
            {
                pieces.Add((start, i + 1));
                start = i + 1;
            }
        }
        if (start < Length)
            pieces.Add((start, Length));
        return pieces;
    }
}
