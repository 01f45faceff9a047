using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using tiko;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class DamagedMapTests
{
    private const string Asset = "Maps/Singapore.json";

    public static TheoryData<string, string, string> Damage => new()
    {
        // JSON path in the shipped map, the value put there, a word of the reason
        { "stations[0].nodes", "[]", "no nodes" },
        { "stations[0].nodes", "[99999]", "no nodes" },
        { "stations[0].names.en", "null", "name" },
        { "stations[0].names.en", "\"  \"", "name" },
        { "stations[0].names.en", "\"Jurong\\uFFFEEast\"", "U+FFFE" },
        { "stations[0].names.zh-CN", "\"裕廊\\uFDD0东\"", "U+FDD0" },
        { "stations[0].codes[0]", "\"\"", "code" },
        { "stations[0].codes", "[]", "code" },
        { "nodes[0].link[0].length", "NaN", "minutes" },
        { "nodes[0].link[0].length", "-2", "minutes" },
        { "pathFindData.paths.pathValues[1]", "Infinity", "minutes" },
        { "pathFindData.paths.pathValues[1]", "-3", "minutes" },
        { "nodes[0].pos[0]", "NaN", "position" },
        { "mapRect.width", "0", "rectangle" },
        { "mapRect.x", "NaN", "rectangle" },
        { "zoomMin", "NaN", "zoom" },
        { "zoomMax", "1", "zoom" },
        { "worldScale", "0", "world scale" },
        { "worldScale", "-1", "world scale" },
        { "markerSize", "NaN", "marker size" },
        { "stations[0].labels.en.pos[1]", "Infinity", "position" },
        { "lines[0].paths[0][1]", "NaN", "not a number" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedMapIsRefusedWithItsReasonAndTheOverlayShowsANoticeInsteadOfButtons(string path, string value, string reason)
    {
        using var assets = new AssetsCopy("Maps");
        var map = JObject.Parse(assets.Read(Asset));
        // Put in as text: the JSON writer would mend a lone surrogate, which a file can still spell.
        map.SelectToken(path)!.Replace("@value@");
        assets.Write(Asset, map.ToString(Formatting.None).Replace("\"@value@\"", value, StringComparison.Ordinal));
        using var app = new AppFixture(assets.Path);
        using var prefs = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "en" });

        Assert.True(app.Host.StepUntil(() => Main_C.S is { mapMissing: true }, 300));
        app.Host.Step(2);

        var error = Assert.Single(app.Errors, e => e.Contains("Maps/Singapore cannot be loaded", StringComparison.Ordinal));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.False(Main_C.S!.citySceneInitialed);
        var texts = NoticeTexts();
        Assert.Contains("Singapore", texts);
        Assert.Contains(texts, t => t.StartsWith("The map of this city cannot be loaded", StringComparison.Ordinal));
        Assert.Contains(L1_tikoLoc.GetText(MapNotice.ChooseCityKey), texts);
        Assert.Equal(["Settings Button"], LiveButtons());
        Assert.Equal(Asset, Path.GetRelativePath(assets.Path, Main_C.S.mapProblem!.File));
        Assert.False(Main_C.S.mapProblem.Missing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMapReadAheadIsTheOneTheSceneShowsAndItsDamageIsReportedOnceWhenTaken(bool damaged)
    {
        using var assets = new AssetsCopy("Maps");
        if (damaged)
            assets.Write(Asset, "{ \"nodes\": [");
        using var app = new AppFixture(assets.Path);
        app.Host.Runtime.Services.Set<IMapSource>(new MapReadAhead("Singapore", app.Host.Runtime.Assets));
        using var prefs = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "en" });

        Assert.True(app.Host.StepUntil(() => Main_C.S is { mapMissing: true } or { citySceneInitialed: true }, 300));

        Assert.Equal(damaged, Main_C.S!.mapMissing);
        Assert.Equal(damaged ? 1 : 0, app.Errors.Count(e => e.Contains("Maps/Singapore cannot be loaded", StringComparison.Ordinal)));
        if (!damaged)
            Assert.Equal(214, RegionControl_C.S!.regionData!.pathFindData!.num_nodes);
    }

    /// <summary>The texts of the notice card, in order.</summary>
    internal static List<string> NoticeTexts()
    {
        var notice = Assert.Single(Main_C.S!.canvas!.Owner.Children, c => c.Name == MapNotice.ObjectName && c.ActiveInHierarchy);
        return [.. Descendants(notice).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Select(l => l.Text)];
    }

    /// <summary>The buttons over the map that a user can press.</summary>
    internal static List<string> LiveButtons() =>
        [.. Descendants(Main_C.S!.canvas!.Owner).Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null).Select(o => o.Name)];

    [Theory]
    [InlineData("{ \"configurations\": [] }")]
    [InlineData("{ \"configurations\": [ { \"region\": \"Singapore\", \"sceneName\": \"\" } ] }")]
    [InlineData("{ \"configurations\": ")]
    public void RegionSettingsThatNameNoMapSceneShowTheNoticeToo(string regionConfig)
    {
        using var assets = new AssetsCopy("Settings");
        assets.Write("Settings/RegionConfigData.json", regionConfig);
        using var app = new AppFixture(assets.Path);
        using var prefs = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "en" });

        Assert.True(app.Host.StepUntil(() => Main_C.S is { mapMissing: true }, 300));
        app.Host.Step(2);
        Assert.Contains(L1_tikoLoc.GetText(MapNotice.Key), NoticeTexts());
        Assert.Equal(["Settings Button"], LiveButtons());
        Assert.Equal("The Singapore map Settings/RegionConfigData is damaged: it names no map scene for Singapore.", Main_C.S!.mapProblem!.Describe());
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);
}
