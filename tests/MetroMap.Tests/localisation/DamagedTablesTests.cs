using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.localisation;

[Collection("Engine")]
public sealed class DamagedTablesTests
{
    public static TheoryData<string, string> Damage => new()
    {
        // what is done to the shipped tables, a part of the error it must give
        { "folder", "tikoLoc/UI.csv is a folder" },
        { "drop fr-FR", "Text table tikoLoc/Map is damaged: its header has no column for fr-FR" },
        { "blank zh-TW", "Text table tikoLoc/Map is damaged: line:  message: the language code is empty" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TableDamageIsOnTheEngineErrorLogAndTheAppStillStarts(string damage, string expected)
    {
        using var assets = new AssetsCopy("tikoLoc");
        var map = Path.Combine(assets.Path, "tikoLoc", "Map.csv");
        switch (damage)
        {
            case "folder":
                File.Delete(Path.Combine(assets.Path, "tikoLoc", "UI.csv"));
                Directory.CreateDirectory(Path.Combine(assets.Path, "tikoLoc", "UI.csv"));
                break;
            default:
                var header = File.ReadAllLines(map)[0].Split(',');
                var column = Array.IndexOf(header, damage.Split(' ')[1]);
                Assert.True(column > 1);
                File.WriteAllLines(map, File.ReadAllLines(map).Select((line, i) =>
                    damage.StartsWith("drop", StringComparison.Ordinal)
                        ? string.Join(',', line.Split(',').Where((_, c) => c != column))
                        : i == 0 ? string.Join(',', line.Split(',').Select((cell, c) => c == column ? "" : cell)) : line));
                break;
        }
        using var app = new AppFixture(assets.Path);
        using var prefs = new TemporaryFolder();
        using (AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "en" }))
            Assert.True(app.Host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 300));

        Assert.Contains(app.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(L1_GlobalException.exceptionRecords!, r => r.SourceMessage.Contains(expected, StringComparison.Ordinal));
    }
}
