using System.Text.RegularExpressions;
using SkiaSharp;
using tiko;

/// <summary>Checks a banner that came from outside before anything shows it.</summary>
public static partial class HouseAdCheck
{
    private const int MaxKeyChars = 128;

    /// <summary>The banner as it may be shown, or null with the reason it is refused.</summary>
    public static HouseAd? Check(BannerRecord? record, string source, out string reason)
    {
        reason = "";
        if (record is null)
        {
            reason = "no banner";
            return null;
        }
        if (!KnownKey(record.title) || !KnownKey(record.body))
        {
            reason = "unknown text key ('" + HouseAdTarget.Printable(record.title ?? "") + "', '" + HouseAdTarget.Printable(record.body ?? "") + "')";
            return null;
        }
        if (record.colour is null || !Colour().IsMatch(record.colour) || !SKColor.TryParse(record.colour, out var colour))
        {
            reason = "the colour '" + HouseAdTarget.Printable(record.colour ?? "") + "' is not #RRGGBB";
            return null;
        }
        if (HouseAdTarget.Parse(record.target, out reason) is not { } target)
            return null;
        return new HouseAd(record.title!, record.body!, colour, target, source);
    }

    /// <summary>A key of the text tables in the current language.</summary>
    private static bool KnownKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= MaxKeyChars
        && L1_tikoLoc.loc.TryGetValue(L1_tikoLoc.curLan, out var texts) && texts.ContainsKey(key);

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex Colour();
}
