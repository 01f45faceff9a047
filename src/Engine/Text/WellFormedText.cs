using System.Text;

namespace MetroMap.Engine.Text;

/// <summary>
/// Text fit to show and to match: whole code points, none a noncharacter (U+FFFE, U+FDD0, …) or a control
/// character. Normalisation refuses some such text outright, and no font draws it.
/// </summary>
public static class WellFormedText
{
    /// <summary>Null when <paramref name="text"/> is fit; otherwise what is wrong, naming the first bad code point.</summary>
    public static string? Problem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                return $"it holds a broken character at position {i}";
            if (IsNoncharacter(rune.Value) || Rune.IsControl(rune))
                return $"it holds U+{rune.Value:X4} at position {i}";
            i += used - 1;
        }
        return null;
    }

    private static bool IsNoncharacter(int codePoint) =>
        codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;
}
