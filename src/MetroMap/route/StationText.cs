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
        var decomposed = _text.Normalize(NormalizationForm.FormKD);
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
}
