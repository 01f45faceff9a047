using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.localisation;

[Collection("Engine")]
public sealed class DamagedTablesTests
{
    public static TheoryData<string, string, bool> Damage => new()
    {
        // what is done to the shipped tables, a part of the error it must give, whether the window's read ahead reads them
        { "folder", "tikoLoc/UI.csv is a folder", false },
        { "drop fr-FR", "Text table tikoLoc/Map is damaged: its header has no column for fr-FR", false },
        { "blank zh-TW", "Text table tikoLoc/Map is damaged: line:  message: the language code is empty", false },
        { "drop fr-FR", "Text table tikoLoc/Map is damaged: its header has no column for fr-FR", true },
        { "repeat en", "the language en is already in the header of tikoLoc/Map", false },
        { "repeat en", "the language en is already in the header of tikoLoc/Map", true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TableDamageIsOnTheEngineErrorLogAndTheAppStillStarts(string damage, string expected, bool readAhead)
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
                        : i != 0 ? line
                        : damage.StartsWith("repeat", StringComparison.Ordinal) ? line + "," + header[column]
                        : string.Join(',', line.Split(',').Select((cell, c) => c == column ? "" : cell))));
                break;
        }
        using var app = new AppFixture(assets.Path);
        using var prefs = new TemporaryFolder();
        using (AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "en" }))
        {
            if (readAhead)
            {
                // As the window does: after the first frame, whose error capture then hears the read's damage.
                app.Host.Step();
                TextTablesAhead.Start(app.Host.Runtime);
            }
            Assert.True(app.Host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 300));
            app.Host.Step();
        }

        // A repeated language goes to the logger, which with the developer switch off only records it.
        if (!damage.StartsWith("repeat", StringComparison.Ordinal))
            Assert.Contains(app.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(L1_GlobalException.exceptionRecords!, r => r.SourceMessage.Contains(expected, StringComparison.Ordinal));
    }
}
