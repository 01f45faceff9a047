using System.Globalization;
using System.Text;

/// <summary>Station names and codes as a search compares them.</summary>
public static class StationText
{
    /// <summary>
    /// Lower case, Latin accents and full-width forms removed (compatibility decomposition), no spaces or
    /// punctuation, katakana as hiragana. Thai and Devanagari marks stay: they are letters there, not accents.
    /// </summary>
    public static string Fold(string _text)
    {
        if (string.IsNullOrEmpty(_text))
            return "";
        var decomposed = WithoutInvalid(_text).Normalize(NormalizationForm.FormKD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var raw in decomposed)
        {
            if (raw is >= '\u0300' and <= '\u036F')
                continue;
            var category = CharUnicodeInfo.GetUnicodeCategory(raw);
            if (category is UnicodeCategory.SpaceSeparator or UnicodeCategory.Control or UnicodeCategory.Format
                || char.IsPunctuation(raw) || char.IsSymbol(raw) || char.IsWhiteSpace(raw))
                continue;
            var c = char.ToLowerInvariant(raw);
            if (c is >= '\u30A1' and <= '\u30F6')
                c = (char)(c - 0x60);
            kept.Append(c);
        }
        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>
    /// The text without lone surrogates and noncharacters, which normalisation refuses: typed or pasted text may
    /// hold them, and a search must never fail on what the user typed.
    /// </summary>
    private static string WithoutInvalid(string text)
    {
        StringBuilder? clean = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var scalar = pair ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var valid = (pair || !char.IsSurrogate(c)) && !IsNoncharacter(scalar);
            if (!valid)
                clean ??= new StringBuilder(text, 0, i, text.Length);
            else if (clean is not null)
                clean.Append(pair ? text.AsSpan(i, 2) : [c]);
            if (pair)
                i++;
        }
        return clean?.ToString() ?? text;
    }

    private static bool IsNoncharacter(int scalar) => scalar is >= 0xFDD0 and <= 0xFDEF || (scalar & 0xFFFE) == 0xFFFE;
}
