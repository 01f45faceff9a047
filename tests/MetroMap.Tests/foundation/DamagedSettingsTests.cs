using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class DamagedSettingsTests
{
    private const string General = "Settings/L1_ClientSetting_General.json";
    private const string Debug = "Settings/L1_ClientSetting_Debug.json";

    public static TheoryData<string, string?, string?> Damage => new()
    {
        // asset, text to replace it with (null: edit the shipped text), edit as (old, new) joined by '|'
        { General, "", null },
        { General, "[]", null },
        { General, "{ \"class\": \"MRT_ClientSettings\", \"appID\": \"metro", null },
        { General, null, "\"pro\": false|\"pro\": \"yes\"" },
        { General, null, "\"mapRegion\": \"Singapore\",\n  \"pro\"|\"mapRegion\": \"Atlantis\",\n  \"pro\"" },
        { General, null, "\"mapRegion\": \"Singapore\",\n  \"pro\"|\"mapRegion\": 77,\n  \"pro\"" },
        { General, null, "\"class\": \"MRT_ClientSettings\"|\"class\": \"\"" },
        { General, null, "\"class\": \"MRT_ClientSettings\"|\"class\": \"System.String\"" },
        { Debug, "{ \"logLevel\": 99999999999999 }", null },
        { Debug, "{ \"logLevel\": ", null },
        { Debug, "{ \"logLevel\": 5, \"reportErrorLength\": -4, \"webDropRate\": [] }", null },
    };

    [Theory]
    [InlineData("{ \"class\": \"MRT_ClientSettings\", \"appID\": \"metro", "MRT_ClientSettings")]
    [InlineData("{\"class\"\n\t:\u00A0 \"A\"}", "A")]
    [InlineData("{ \"note\": \"class\", \"class\": \"\" }", "")]
    [InlineData("{ \"class\": \"A\\\"B\", \"x\": { \"class\": \"C\" } }", "C")]
    [InlineData("{ \"class\": 5 }", null)]
    [InlineData("{ \"class\": \"Cut", null)]
    public void TheClassIsFoundInADamagedAssetAsThePatternFindsIt(string text, string? expected) =>
        Assert.Equal(expected, CLIENT_SETTING<L1_ClientSetting_Debug>.ClassField(text));

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedAssetIsReportedOnceAndTheAppStartsOnDefaults(string asset, string? text, string? edit)
    {
        using var assets = new AssetsCopy("Settings");
        if (text is null)
        {
            var (from, to) = (edit!.Split('|')[0], edit.Split('|')[1]);
            var shipped = assets.Read(asset);
            Assert.Contains(from, shipped);
            text = shipped.Replace(from, to, StringComparison.Ordinal);
        }
        assets.Write(asset, text);
        using var app = new AppFixture(assets.Path);
        using var prefs = new TemporaryFolder();
        using (AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true }))
        {
            Assert.True(app.Host.StepUntil(() => Main_C.S is { citySceneInitialed: true } && RegionControl_C.S?.regionData?.Map is not null, 600));
            for (var i = 0; i < 3; i++)
                Assert.NotNull(asset == General ? L1_ClientSetting_General.S : L1_ClientSetting_Debug.S);
        }
        var name = asset[..^".json".Length];
        var reports = app.Errors.Where(e => e.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count == 1, $"Reported {reports.Count} times: {string.Join(" / ", reports)}");
        Assert.Contains("damaged", reports[0]);
        // Still the Singapore edition, so the user's own preference store is the one read.
        Assert.Equal(MapRegion.Singapore, MRT_ClientSettings.S!.mapRegion);
        Assert.Equal("Singapore", app.Host.Runtime.Edition);
    }
}
