using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.Config;

[Collection("Engine")]
public sealed class EditionSwitchesTests
{
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var config = new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = error };
        var code = Program.BuildCommand().Parse(args).Invoke(config);
        return (code, error.ToString());
    }

    [Theory]
    [InlineData(null, false, MapRegion.Singapore, false, "Singapore")]
    [InlineData("tokyo", false, MapRegion.Tokyo, false, "Tokyo")]
    [InlineData("HONGKONG", true, MapRegion.HongKong, true, "HongKong-pro")]
    [InlineData(null, true, MapRegion.Singapore, true, "Singapore-pro")]
    public void SwitchesSetTheCityTheEditionAndItsVersion(string? region, bool pro, MapRegion city, bool paid, string edition)
    {
        using var scope = new ConfigScope();
        var build = ConfigScope.Build(MapRegion.Singapore);
        build.regionSettings.Add(new RegionSetting { mapRegion = city, version = "2.1.0" });
        build.regionSettings_pro.Add(new RegionSetting { mapRegion = city, version = "3.4.5" });
        L1_ClientSetting_General.Use(build);
        L1_AppVersion.version = "stale";

        Assert.Null(EditionSwitches.Apply(region, pro));
        Assert.Equal((city, paid), (build.mapRegion, build.pro));
        Assert.Equal(edition, new MetroMapApp().Edition);
        Assert.Equal(paid ? "3.4.5" : "2.1.0", L1_AppVersion.ClientVersion());
    }

    [Theory]
    [InlineData("Atlantis")]
    [InlineData("3")]
    [InlineData("Tokyo,Paris")]
    [InlineData("")]
    public void AnUnknownCityIsRefusedAndChangesNothing(string region)
    {
        using var scope = new ConfigScope();
        var build = ConfigScope.Build(MapRegion.Seoul);
        L1_ClientSetting_General.Use(build);

        var error = EditionSwitches.Apply(region, true);
        Assert.NotNull(error);
        Assert.Contains($"'{region}'", error);
        foreach (var name in Enum.GetNames<MapRegion>())
            Assert.Contains(name, error);
        Assert.Equal((MapRegion.Seoul, false, "1.0.0"), (build.mapRegion, build.pro, build.version));
    }

    [Fact]
    public void AnEditionWithoutAVersionIsReported()
    {
        using var scope = new ConfigScope();
        ConfigScope.UseBuild(MapRegion.Seoul);
        Assert.Contains("Paris", EditionSwitches.Apply("Paris", false));
    }

    [Fact]
    public void TheSwitchesApplyToTheSettingsReadAhead()
    {
        using var scope = new ConfigScope();
        var region = new System.CommandLine.Option<string?>("--region");
        var pro = new System.CommandLine.Option<bool>("--pro");
        var read = EditionSwitches.ReadSettingsAhead();
        var edition = new EditionOptions(region, pro) { SettingsRead = read };

        // Applied before the read is over, the switches would go to a copy that the read then replaces.
        Assert.Null(edition.Apply(new System.CommandLine.RootCommand { region, pro }.Parse(["--region", "tokyo", "--pro"])));
        Assert.True(read.IsCompleted);
        Assert.Equal((MapRegion.Tokyo, true), (MRT_ClientSettings.S!.mapRegion, MRT_ClientSettings.S.pro));
    }

    [Theory]
    [InlineData("--region", "Atlantis")]
    [InlineData("--region", "Atlantis", "--pro")]
    [InlineData("screenshot", "--out", "never.png", "--region", "Atlantis")]
    [InlineData("--region", "Atlantis", "screenshot", "--out", "never.png")]
    public void TheCommandLineExitsWithCode2OnAnUnknownCity(params string[] args)
    {
        using var scope = new ConfigScope();
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Unknown region 'Atlantis'", error);
        Assert.Contains("Shanghai", error);
        Assert.False(File.Exists("never.png"));
    }

    [Fact]
    public void TheCommandLineStartsTheChosenEdition()
    {
        using var scope = new ConfigScope();
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "metromap-edition-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var file = Path.Combine(folder, "shot.png");
            var (code, error) = Run("--region", "seoul", "screenshot", "--pro", "--out", file, "--size", "64x64", "--frames", "5", "--prefs-dir", folder);
            // Until Seoul's map ships, the picture is its notice and the exit code says the map is missing.
            var shipped = File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", "Maps", "Seoul.json"));
            Assert.True(code == (shipped ? 0 : 2), error);
            Assert.True(File.Exists(file));
            // The run kept its launch count in the chosen edition's own store, and no other.
            Assert.Equal(["Seoul-pro"], Directory.GetDirectories(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
