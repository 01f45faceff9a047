using System.Globalization;
using System.Text;

namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>Station names as the Paris sources spell them: cleaned for riders, and reduced to a key for joining the sources.</summary>
internal static class StationNames
{
    /// <summary>The name without the zero-width and other invisible format characters some names carry, blanks collapsed.</summary>
    public static string Clean(string _name)
    {
        var text = new StringBuilder(_name.Length);
        foreach (var c in _name)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                continue;
            if (char.IsWhiteSpace(c))
            {
                if (text.Length > 0 && text[^1] != ' ')
                    text.Append(' ');
                continue;
            }
            text.Append(c);
        }
        return text.ToString().Trim();
    }

    /// <summary>
    /// Lower-case words without accents or punctuation: "Montparnasse-Bienvenüe" and "Montparnasse Bienvenue" are one
    /// key, as are "Charles De Gaulle-Étoile" and "Charles de Gaulle - Etoile".
    /// </summary>
    public static string Key(string _name)
    {
        var text = new StringBuilder();
        foreach (var c in Clean(_name).Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
                continue;
            if (char.IsLetterOrDigit(c))
                text.Append(char.ToLowerInvariant(c));
            else if (text.Length > 0 && text[^1] != ' ')
                text.Append(' ');
        }
        return text.ToString().Trim();
    }

    /// <summary>Whether one key is the other with words added before or after ("saint paul" of "saint paul le marais").</summary>
    public static bool Extends(string _longer, string _shorter) =>
        _longer.Length > _shorter.Length
        && (_longer.StartsWith(_shorter + " ", StringComparison.Ordinal) || _longer.EndsWith(" " + _shorter, StringComparison.Ordinal));
}
