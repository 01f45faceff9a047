using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;
using MetroMap.Tests.scenes;
using tiko;

namespace MetroMap.Tests.route;

/// <summary>
/// Another city than the shipped one, from a tiny built map of Tokyo (Fixtures/TinyTokyo, built by the map tool):
/// its names in five languages, English first, two lines meeting at Ginza. Rebuilt with
/// <c>dotnet run --project src/MapTool -- build tests/MetroMap.Tests/Fixtures/TinyTokyo tests/MetroMap.Tests/Fixtures/Tokyo.json</c>.
/// </summary>
[Collection("Engine")]
public sealed class SecondCityTests
{
    private static AssetsCopy WithTinyTokyo()
    {
        var assets = new AssetsCopy("Maps");
        // In place of the shipped Tokyo map, so the test knows every station it meets.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tokyo.json"), Path.Combine(assets.Path, "Maps", "Tokyo.json"), overwrite: true);
        return assets;
    }

    public static TheoryData<string, string, string, string> Languages => new()
    {
        // interface language, the map's language it shows, Ginza and Otemachi in it
        { "ja-JP", "ja-JP", "銀座", "大手町" },
        { "ko-KR", "ko-KR", "긴자", "오테마치" },
        { "zh-TW", "zh-TW", "銀座", "大手町" },
        { "zh-CN", "zh-CN", "银座", "大手町" },
        { "en", "en", "Ginza", "Otemachi" },
        // Not a language of this map: its first, English.
        { "fr-FR", "en", "Ginza", "Otemachi" },
        { "th", "en", "Ginza", "Otemachi" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheCityOpensSearchesAndRoutesInItsMapsLanguageOrItsFirst(string lan, string shown, string ginza, string otemachi)
    {
        using var assets = WithTinyTokyo();
        using var log = new LogCapture();
        var window = new Window();
        using var run = new ShippedApp(language: lan, assetsRoot: assets.Path, region: "Tokyo", window: window);
        var map = run.Map.Map!;

        Assert.Equal("MetroMap — Tokyo", window.Title);
        Assert.Equal("Tokyo", map.city);
        Assert.Equal(["en", "ja-JP", "zh-CN", "zh-TW", "ko-KR"], run.Map.languageMaps.Select(m => m.lan));
        Assert.Contains(log.Messages, m => m.Text == lan + (lan == shown ? " UpdateLanguageMap: Use Specific" : " UpdateLanguageMap: Use default"));
        Assert.Equal(map.StartCentre() * map.worldScale, run.Map.MapCamera!.Position);

        // The search finds a station by a name in any of the map's languages and lists it in the shown one.
        run.Host.Input.TapKey(Key.Slash);
        run.Host.Step();
        run.Host.Input.Type("긴자");
        run.Host.Step();
        Assert.Equal(ginza, StationSearch_V.S!.rows[0].nameLabel!.Text);
        run.Host.Input.TapKey(Key.Escape);
        run.Host.Step(2);

        // Tapped as a user taps them, across the interchange: the list says the route in the shown names.
        Assert.Null(StationTaps.Tap(run.Host, "Shimbashi", Console.Error));
        run.Host.Step(5);
        Assert.Null(StationTaps.Tap(run.Host, "M18", Console.Error));
        run.Host.Step(5);
        var report = RouteQuery.Route(map, run.Map.pathFindData!, RouteQuery.FindStation(map, "G08"), RouteQuery.FindStation(map, "M18"), lan)!;
        Assert.Equal(8, report.minutes);
        Assert.Equal(1, report.transfers);
        Assert.Equal(report.text, RouteList_V.S!.Text);
        Assert.Contains(ginza, report.text, StringComparison.Ordinal);
        Assert.Contains(otemachi, report.text, StringComparison.Ordinal);
        Assert.Equal(map.NameOf(map.stations[RouteQuery.FindStation(map, "M18")], shown), otemachi);
    }

    [Fact]
    public void ACityWithoutItsMapShowsTheNoticeAndItsCityListOpensACityThatHasOne()
    {
        using var assets = WithTinyTokyo();
        // Paris ships a map; this copy of the assets leaves it out.
        File.Delete(Path.Combine(assets.Path, "Maps", "Paris.json"));
        using var prefs = new TemporaryFolder();
        using var app = new AppFixture(assets.Path);
        Assert.Null(EditionSwitches.Apply("Paris", false));
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Language = "fr-FR", NoTutorial = true });
        var launched = new Launches();
        app.Host.Runtime.Services.Set<ICityLauncher>(launched);
        var error = new StringWriter();

        Assert.Null(StationTaps.WaitForMap(app.Host, error, out var exit));
        Assert.Equal(2, exit);
        Assert.Equal($"The Paris map is missing: {Path.Combine(assets.Path, "Maps", "Paris.json")} does not exist.", error.ToString().Trim());
        app.Host.Step(2);
        Assert.Equal(["Paris", "Le plan de cette ville n'est pas installé.", L1_tikoLoc.GetText(MapNotice.ChooseCityKey)], DamagedMapTests.NoticeTexts());
        Assert.Equal(["Settings Button"], DamagedMapTests.LiveButtons());

        // Through the one button left: the city list, where the cities whose maps ship are installed.
        app.Host.Tap(Centre(app, Named(Main_C.S!.canvas!.Owner, "Settings Button")));
        app.Host.Step(10);
        var cities = AllSettings_Cities_C.S!.allCities.ToDictionary(c => c.region);
        Assert.Equal(CitySnapState.Local, cities[MapRegion.Paris].state);
        Assert.Equal(("Row 0", 0), (cities[MapRegion.Paris].Owner.Parent!.Name, cities[MapRegion.Paris].Owner.SiblingIndex));
        Assert.Equal(CitySnapState.Installed, cities[MapRegion.Tokyo].state);
        Assert.Equal(CitySnapState.Installed, cities[MapRegion.Singapore].state);
        app.Host.Tap(Centre(app, cities[MapRegion.Tokyo].Owner));
        app.Host.Step(2);
        Assert.Equal([MapRegion.Tokyo], launched.Started);
    }

    private static SceneObject Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Component>(true).Select(c => c.Owner).First(o => o.Name == name);

    private static System.Numerics.Vector2 Centre(AppFixture app, SceneObject element)
    {
        var bounds = app.Host.Runtime.Layout.ScreenBounds(element)!.Value;
        return (bounds.Min + bounds.Max) / 2;
    }

    private sealed class Launches : ICityLauncher
    {
        public List<MapRegion> Started { get; } = [];

        public bool Launch(MapRegion region, bool pro)
        {
            Started.Add(region);
            return true;
        }
    }

    private sealed class Window : IWindowControl
    {
        public string Title { get; private set; } = "";

        public bool IsFullScreen => false;

        public void SetTitle(string title) => Title = title;

        public void ToggleFullScreen()
        {
        }
    }
}
