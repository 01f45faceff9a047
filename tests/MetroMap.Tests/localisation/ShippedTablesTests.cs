using System.Text.RegularExpressions;
using tiko;

namespace MetroMap.Tests.Localisation;

[Collection("Engine")]
public sealed partial class ShippedTablesTests
{
    private static readonly string[] Cities = ["Singapore", "HongKong", "Tokyo", "Bangkok", "Paris", "Seoul", "Beijing", "Shanghai"];

    /// <summary>Keys the app looks up by name.</summary>
    private static readonly string[] Required =
    [
        "Common/Yes", "Common/No", "Common/Upgrade", "Common/Download", "Common/Cur", "Common/Cur/Notify/Insufficient",
        "Common/AlreadyClaimed", "Common/DialogBox/DeserializationError", "Mins", "UI/Dialogue/QuitApp",
        "UI/Settings/NewVersion", "UI/Settings/Dialogue/Internet", "UI/Settings/Dialogue/ResetAll",
        "UI/Settings/Dialogue/Rate", "Vorn/Release/Notes",
        .. Cities.Select(c => "Vorn/Release/" + c), .. Cities.Select(c => "Vorn/City/" + c),
        "Tut/11/PanCamera", "Tut/11/Zoom", "Tut/11/Route", "Tut/11/Reset", "Tut/11/ToggleMode",
        "Client/Common/CommonInfo", "Client/Common/WebError", "Client/Common/ConnectionFail", "Client/Common/Timeout",
        "Client/Common/Code", "Login/Notify/NoInternet", "Login/Notify/31", "Login/Notify/AbnormalStatus",
        "Login/DirectType/Device", "Register/Notify/20/Device", "Register/Notify/41", "Register/Notify/111",
        "Server/Code/91", "Server/Code/92", "Server/Code/711", "Server/Code/712",
    ];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void The_shipped_tables_load_cleanly_and_are_complete_in_every_language()
    {
        using var bed = new LocTestBed(shippedAssets: true);

        L1_tikoLoc_Parser_Csv.LoadTextData();

        Assert.Empty(bed.Errors);
        Assert.Equal(L1_tikoLoc_Parser_Csv.Codes, L1_tikoLoc.lanCodes);
        var allKeys = L1_tikoLoc.loc.Values.SelectMany(t => t.Keys).ToHashSet(StringComparer.Ordinal);
        var english = L1_tikoLoc.loc["en"];
        var faults = new List<string>();
        faults.AddRange(Required.Where(k => !allKeys.Contains(k)).Select(k => "missing key " + k));
        foreach (var (code, texts) in L1_tikoLoc.loc)
        {
            faults.AddRange(allKeys.Where(k => !texts.ContainsKey(k)).Select(k => $"{code} lacks {k}"));
            foreach (var (key, text) in texts)
            {
                if (string.IsNullOrWhiteSpace(text))
                    faults.Add($"{code} {key} is empty");
                if (english.TryGetValue(key, out var en) && !Placeholders(en).SetEquals(Placeholders(text)))
                    faults.Add($"{code} {key} does not keep the placeholders of \"{en}\": \"{text}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static HashSet<string> Placeholders(string text) =>
        [.. Placeholder().Matches(text).Select(m => m.Value)];
}
