using MetroMap.Engine.Device;
using MetroMap.Engine.Prefs;
using MetroMap.Tests.ui;
using tiko;

namespace MetroMap.Tests.screens;

/// <summary>The city list and the game tab of the settings panel, on a fixture asset folder whose maps say which cities are installed.</summary>
[Collection("Engine")]
public sealed class CityListTests
{
    private sealed class Reports : IReportChannel
    {
        public readonly List<string> sent = [];

        public bool HasServerDirectory { get; set; } = true;

        public bool TrySendLoadTime(string loadTime) => false;

        public bool TrySendSessionClick() => false;

        public bool TrySendOtherApp(string action, string category, string name)
        {
            sent.Add(category + " " + name + " " + action);
            return true;
        }
    }

    private sealed class Launches : ICityLauncher, ILinkLauncher
    {
        public readonly List<string> started = [];

        public bool Launch(MapRegion region, bool pro)
        {
            started.Add(region + (pro ? " pro" : ""));
            return true;
        }

        public bool Launch(string address)
        {
            started.Add(address);
            return true;
        }
    }

    private sealed class Bed : IDisposable
    {
        private readonly TemporaryFolder folder = new();
        private readonly InterfaceBed bed;

        public Bed(string[] installedMaps, string[][]? lists, TemporaryFolder? prefs = null)
        {
            var assets = Path.Combine(folder.Path, "assets");
            var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
            foreach (var sub in (string[])["Settings", "tikoLoc"])
            {
                Directory.CreateDirectory(Path.Combine(assets, sub));
                foreach (var file in Directory.GetFiles(Path.Combine(shipped, sub)))
                    File.Copy(file, Path.Combine(assets, sub, Path.GetFileName(file)));
            }
            Directory.CreateDirectory(Path.Combine(assets, "Maps"));
            foreach (var map in installedMaps)
                File.WriteAllText(Path.Combine(assets, "Maps", map + ".json"), "{}");
            bed = new InterfaceBed(assetsRoot: assets);
            Prefs = prefs ?? folder;
            Host.Runtime.Preferences = PreferenceStore.Open(Prefs.Path, "test");
            Host.Runtime.Services.Set<IReportChannel>(Reports);
            Host.Runtime.Services.Set<ICityLauncher>(Launched);
            Host.Runtime.Services.Set<ILinkLauncher>(Launched);
            if (lists is not null)
                RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT { mainSettings = new MainSettings { version = "1.0.0", city_android = [.. lists.Select(l => l.ToList())] } });
            Host.Step();
        }

        public Reports Reports { get; } = new();

        public Launches Launched { get; } = new();

        public TemporaryFolder Prefs { get; }

        public MetroMap.Engine.Hosting.HeadlessHost Host => bed.Host;

        public AppFixture App => bed.App;

        public AllSettings_Cities_C Cities => AllSettings_Cities_C.S!;

        public CitySnap_V Entry(MapRegion region) => Cities.allCities.Single(c => c.region == region);

        public void Open(int tab)
        {
            Host.Runtime.Services.Get<ISettingsPanel>().Open(tab);
            Host.Step(2);
        }

        public void Tap(MetroMap.Engine.Core.SceneObject o) => bed.Tap(o);

        public void Dispose()
        {
            bed.Dispose();
            folder.Dispose();
        }
    }

    [Fact]
    public void TheCounterCountsInstalledCitiesAgainstTheAvailableOnesAndDrivesTheRedDot()
    {
        using (var bed = new Bed(["Singapore", "HongKong"], [["Singapore", "HongKong", "Tokyo"], [], []]))
        {
            bed.Open(AllSettings_Panel.CitiesTab);
            Assert.Equal("2/3", bed.Cities.allCountText!.Text);
            Assert.True(bed.Cities.allCountObj!.ActiveSelf);
            Assert.True(AllSettings_Panel.CitiesRedDotOn());
            Assert.True(AllSettings_Panel.S!.redDots[0]!.ActiveSelf);
            Assert.Equal(0, bed.Host.Runtime.Preferences!.GetInt(Conf_Prefs.AllDownload, -1));
        }
        using (var bed = new Bed(["Singapore", "HongKong", "Tokyo"], [["Singapore", "HongKong", "Tokyo"], [], []]))
        {
            bed.Open(AllSettings_Panel.CitiesTab);
            Assert.Equal("3/3", bed.Cities.allCountText!.Text);
            Assert.False(AllSettings_Panel.CitiesRedDotOn());
            Assert.Equal(1, bed.Host.Runtime.Preferences!.GetInt(Conf_Prefs.AllDownload, -1));
        }
    }

    [Fact]
    public void ALoginRefreshesTheCityListBeforeItWasEverShown()
    {
        using var bed = new Bed(["Singapore", "HongKong"], [["Singapore", "HongKong", "Tokyo"], [], []]);
        bed.Host.Runtime.Services.Get<ILoginScreens>().UpdateAllCities();
        Assert.Equal("2/3", bed.Cities.allCountText!.Text);
        // Installs are reported when an entry is shown; the sibling game is not installed here.
        Assert.Empty(bed.Reports.sent);
        Assert.Equal("Vorn/Release/Singapore", bed.Host.Runtime.Services.Get<ILoginScreens>().ReleaseNotesKey());
    }

    [Fact]
    public void EachEntryTakesTheStateOfTheFirstListThatNamesIt()
    {
        using var bed = new Bed(["Singapore", "HongKong"], [["Singapore", "Tokyo", "Paris"], ["Paris", "Seoul"], ["Beijing"]]);
        bed.Open(AllSettings_Panel.CitiesTab);
        var expected = new Dictionary<MapRegion, CitySnapState>
        {
            [MapRegion.Singapore] = CitySnapState.Local,
            [MapRegion.HongKong] = CitySnapState.Installed,
            [MapRegion.Tokyo] = CitySnapState.CanInstall,
            [MapRegion.Paris] = CitySnapState.CanInstall,
            [MapRegion.Seoul] = CitySnapState.Preorder,
            [MapRegion.Beijing] = CitySnapState.ComingSoon,
            [MapRegion.Bangkok] = CitySnapState.Hide,
            [MapRegion.Shanghai] = CitySnapState.Hide,
        };
        foreach (var (region, state) in expected)
        {
            var entry = bed.Entry(region);
            Assert.Equal(state, entry.state);
            Assert.Equal(state != CitySnapState.Hide, entry.Owner.ActiveSelf);
            for (var i = 0; i < entry.typeObjs.Length && state != CitySnapState.Hide; i++)
                Assert.Equal(i == (int)state, entry.typeObjs[i]!.ActiveSelf);
        }
        Assert.Equal(0, bed.Entry(MapRegion.Singapore).Owner.SiblingIndex);
        Assert.Equal("Hong Kong", bed.Entry(MapRegion.HongKong).cityNameText!.Text);
    }

    [Fact]
    public void BeforeTheServersListsArriveOtherCitiesAreUnknownAndTheCounterHides()
    {
        using var bed = new Bed(["Singapore"], null);
        bed.Open(AllSettings_Panel.CitiesTab);
        Assert.False(bed.Cities.allCountObj!.ActiveSelf);
        Assert.Equal(CitySnapState.Local, bed.Entry(MapRegion.Singapore).state);
        var tokyo = bed.Entry(MapRegion.Tokyo);
        Assert.Equal(CitySnapState.Unknow, tokyo.state);
        Assert.True(tokyo.Owner.ActiveSelf);
        Assert.All(tokyo.typeObjs, m => Assert.False(m!.ActiveSelf));
        // The review hiding treats unknown remote settings as a review: no game tab.
        Assert.False(AllSettings_Panel.S!.toggles[AllSettings_Panel.GameTab]!.Owner.ActiveSelf);
    }

    [Fact]
    public void TappingAnEntryOpensItsStorePageLaunchesItsEditionClosesThePanelOrDoesNothing()
    {
        using var bed = new Bed(["Singapore", "HongKong"], [["Singapore", "Tokyo"], [], ["Paris"]]);
        bed.Open(AllSettings_Panel.CitiesTab);
        bed.Reports.sent.Clear();

        bed.Tap(bed.Entry(MapRegion.Paris).Owner);
        Assert.Empty(bed.Launched.started);
        Assert.Empty(bed.Reports.sent);

        bed.Tap(bed.Entry(MapRegion.Tokyo).Owner);
        Assert.Equal(["app Tokyo click"], bed.Reports.sent);
        Assert.Equal(["https://play.google.com/store/apps/details?id=app.metromap.tokyo"], bed.Launched.started);

        bed.Tap(bed.Entry(MapRegion.HongKong).Owner);
        Assert.Equal("HongKong", bed.Launched.started[^1]);

        bed.Tap(bed.Entry(MapRegion.Singapore).Owner);
        Assert.False(AllSettings_Panel.S!.centered);
    }

    [Fact]
    public void AnInstalledCityIsReportedOnceAcrossStartsAndOnlyOnceTheServerIsKnown()
    {
        using var prefs = new TemporaryFolder();
        using (var bed = new Bed(["Singapore", "HongKong"], [["Singapore"], [], []], prefs))
        {
            bed.Reports.HasServerDirectory = false;
            bed.Open(AllSettings_Panel.CitiesTab);
            Assert.Empty(bed.Reports.sent);
            Assert.Equal(0, bed.Host.Runtime.Preferences!.GetInt(Conf_Prefs.OtherAppInstalled + "HongKong"));
        }
        using (var bed = new Bed(["Singapore", "HongKong"], [["Singapore"], [], []], prefs))
        {
            bed.Open(AllSettings_Panel.CitiesTab);
            Assert.Equal(["app HongKong install"], bed.Reports.sent);
            bed.Host.Runtime.Preferences!.Save();
        }
        using (var bed = new Bed(["Singapore", "HongKong"], [["Singapore"], [], []], prefs))
        {
            bed.Open(AllSettings_Panel.CitiesTab);
            Assert.Empty(bed.Reports.sent);
        }
    }

    [Fact]
    public void TheGameTabShowsThePlayStoreBadgeReportsTheViewAndLinksToTheStore()
    {
        using var bed = new Bed(["Singapore"], [["Singapore"], [], []]);
        bed.Open(AllSettings_Panel.GameTab);
        var games = AllSettings_Games_C.S!;
        Assert.Equal(["game app.metromap.game view"], bed.Reports.sent);
        Assert.True(games.downloadImgs[1]!.ActiveSelf);
        Assert.False(games.downloadImgs[0]!.ActiveSelf);
        Assert.True(games.installedIcon[0]!.ActiveSelf);
        Assert.True(AllSettings_Panel.GameRedDotOn());

        bed.Tap(games.downloadImgs[1]!);
        Assert.Equal("game app.metromap.game click", bed.Reports.sent[^1]);
        Assert.Equal(["https://play.google.com/store/apps/details?id=app.metromap.game"], bed.Launched.started);
    }

    [Fact]
    public void AnUnknownCityNameInTheServersListsIsLoggedAndTheListStillOpens()
    {
        using var bed = new Bed(["Singapore"], [["Singapore", "Atlantis"], [], []]);
        bed.Open(AllSettings_Panel.CitiesTab);
        Assert.True(AllSettings_Panel.S!.centered);
        Assert.Contains(bed.App.Messages, m => m.Text.Contains("Atlantis", StringComparison.Ordinal));
        Assert.Equal("1/2", bed.Cities.allCountText!.Text);
    }

    [Theory]
    [InlineData("/opt/metromap/metromap", false, "--region Tokyo")]
    [InlineData("/opt/metromap/metromap", true, "--region Tokyo --pro")]
    [InlineData("/usr/share/dotnet/dotnet", true, "/opt/metromap/metromap.dll --region Tokyo --pro")]
    public void AnInstalledCityStartsAsThisProgramWithItsRegion(string program, bool pro, string arguments)
    {
        var start = ProcessCityLauncher.StartInfo(program, "/opt/metromap/metromap.dll", MapRegion.Tokyo, pro);
        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, string.Join(' ', start.ArgumentList));
    }

    [Fact]
    public void ACityStartedFromARunWithItsOwnPreferenceFolderKeepsItsStoreThereToo()
    {
        using var prefs = new TemporaryFolder();
        var app = (MetroMapApp)MetroMap.Desktop.AppStart.CreateApp(new MetroMap.Desktop.HostOptions { PrefsDir = prefs.Path });
        var start = ProcessCityLauncher.StartInfo("/opt/metromap/metromap", null, MapRegion.Seoul, false, app.SharedArguments);
        Assert.Equal(["--region", "Seoul", "--prefs-dir", prefs.Path], start.ArgumentList);
        Assert.Empty(((MetroMapApp)MetroMap.Desktop.AppStart.CreateApp(new MetroMap.Desktop.HostOptions())).SharedArguments);
    }
}
