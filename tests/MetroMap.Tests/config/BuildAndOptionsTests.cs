using System.Numerics;
using MetroMap.Engine.Logging;

namespace MetroMap.Tests.Config;

[Collection("Engine")]
public sealed class BuildAndOptionsTests
{
    [Theory]
    [InlineData(false, "2.1.0")]
    [InlineData(true, "3.4.5")]
    public void TheVersionStepTakesTheEditionsVersion(bool pro, string version)
    {
        using var scope = new ConfigScope();
        var build = ConfigScope.Build(MapRegion.Seoul, pro);
        build.regionSettings.Insert(0, new RegionSetting { mapRegion = MapRegion.Tokyo, version = "9.9.9" });
        build.UpdateVersion();
        Assert.Equal(version, build.version);

        build.mapRegion = MapRegion.Beijing;
        Assert.Throws<InvalidOperationException>(build.UpdateVersion);
    }

    [Theory]
    [InlineData(MapRegion.Singapore, true, 1, true)]
    [InlineData(MapRegion.Singapore, true, 0, false)]
    [InlineData(MapRegion.Singapore, true, null, false)]
    [InlineData(MapRegion.Singapore, false, 1, false)]
    [InlineData(MapRegion.Tokyo, true, 1, false)]
    [InlineData(MapRegion.HongKong, false, 1, false)]
    public void OnlyAPaidSingaporeBuildHasTheDarkTheme(MapRegion region, bool pro, int? stored, bool dark)
    {
        using var scope = new ConfigScope();
        var prefs = scope.WithPrefs();
        ConfigScope.UseBuild(region, pro);
        if (stored is int value)
            prefs.SetInt("IsDarkTheme", value);
        Assert.Equal(dark, MRT_Settings.IsDarkTheme());
        Assert.Equal(region == MapRegion.Singapore && pro, MRT_Settings.DarkThemePossible());
    }

    [Fact]
    public void StoredOptionsHaveTheirDefaultsOnAFreshInstall()
    {
        using var scope = new ConfigScope();
        Assert.Equal(("0.0.1", 1f), (MRT_Settings.ReleaseNotesDisplayedVer(), MRT_Settings.Volume_UI()));

        var prefs = scope.WithPrefs();
        Assert.Equal(("0.0.1", 1f), (MRT_Settings.ReleaseNotesDisplayedVer(), MRT_Settings.Volume_UI()));
        AppPrefs.SetString(Conf_Prefs.ReleaseNotesDisplayedVer, "1.2.0");
        AppPrefs.SetFloat(Conf_Prefs.Setting_UIVol, 0.25f);
        Assert.Equal(("1.2.0", 0.25f), (MRT_Settings.ReleaseNotesDisplayedVer(), MRT_Settings.Volume_UI()));
        Assert.Equal("1.2.0", prefs.GetString("Setting_ReleaseNotesDisplayedVer"));
    }

    [Theory]
    [InlineData(Conf_Prefs.Prefs_SavedAuth, "Prefs_SavedAuth")]
    [InlineData(Conf_Prefs.Setting_Lan, "Setting_Lan")]
    [InlineData(Conf_Prefs.ReleaseNotesDisplayedVer, "Setting_ReleaseNotesDisplayedVer")]
    [InlineData(Conf_Prefs.Setting_UIVol, "Setting_UIVol")]
    [InlineData(Conf_Prefs.IsDarkTheme, "IsDarkTheme")]
    [InlineData(Conf_Prefs.AllDownload, "AllDownload")]
    [InlineData(Conf_Prefs.PlayerPrefs_OpenedTimes, "PlayerPrefs_OpenedTimes")]
    [InlineData(Conf_Prefs.OtherAppInstalled, "OtherAppInstalled_")]
    [InlineData(Conf_Prefs.PlayerPrefs_NewbiePassed, "PlayerPrefs_NewbiePassed")]
    public void PreferenceKeysKeepTheirStoredNames(string key, string stored) => Assert.Equal(stored, key);

    [Theory]
    [InlineData(MapRegion.Singapore, 10, 84)]
    [InlineData(MapRegion.HongKong, 17, 113)]
    [InlineData(MapRegion.Tokyo, 14, 119)]
    [InlineData(MapRegion.Bangkok, 34, 138)]
    [InlineData(MapRegion.Seoul, 21, 273)]
    [InlineData(MapRegion.Shanghai, 11, 156)]
    [InlineData(MapRegion.Paris, 7, 58)]
    [InlineData(MapRegion.Beijing, null, null)]
    public void SelfTestRangesFollowTheBuildsCity(MapRegion region, int? nodeHighest, int? distanceHighest)
    {
        using var scope = new ConfigScope();
        ConfigScope.UseBuild(region);
        // The ranges each city first had; its entry in the region configuration replaces them once set.
        RegionConfigData.Use(new RegionConfigData());
        Assert.Equal(nodeHighest is int n ? (1, n) : null, Conf_MRT_Debug.NodeRange);
        Assert.Equal(distanceHighest is int d ? (1, d) : null, Conf_MRT_Debug.DistanceRange);
    }
    [Fact]
    public void ACitysAuthoredDebugDataWinsAndWhatIsMalformedIsLeftOut()
    {
        using var scope = new ConfigScope();
        using var log = new LogCapture();
        RegionConfigData.Use(new RegionConfigData
        {
            configurations =
            [
                new RegionConfig
                {
                    region = MapRegion.Paris,
                    debug = new RegionDebug
                    {
                        nodeRange = [1, 9], distanceRange = [2, 77],
                        shotNodes = [["Node_1_A_1", "Node_2_B_3"], ["only one"]],
                        camPos = [[1, 2, -10], [float.NaN, 0, 0]],
                        wholeMapCamPos = [5, 6, -900],
                    },
                },
                new RegionConfig { region = MapRegion.Tokyo, debug = new RegionDebug { nodeRange = [9, 3], distanceRange = [1] } },
            ],
        });

        ConfigScope.UseBuild(MapRegion.Paris);
        Assert.Equal((1, 9), Conf_MRT_Debug.NodeRange);
        Assert.Equal((2, 77), Conf_MRT_Debug.DistanceRange);
        var shots = Conf_MRT_Debug.screenshotRegion!;
        Assert.Equal([("Node_1_A_1", "Node_2_B_3"), ("", ""), ("", "")], shots.ShotNodes);
        Assert.Equal([new Vector3(1, 2, -10), Vector3.Zero, Vector3.Zero], shots.CamPos);
        Assert.Equal(new Vector3(5, 6, -900), shots.WholeMapCamPos);

        // Ranges that are not lowest then highest give way to the ones first tuned for the city; it has no shots.
        ConfigScope.UseBuild(MapRegion.Tokyo);
        Assert.Equal((1, 14), Conf_MRT_Debug.NodeRange);
        Assert.Equal((1, 119), Conf_MRT_Debug.DistanceRange);
        Assert.Null(Conf_MRT_Debug.screenshotRegion);
        Assert.Equal(4, log.Messages.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("debug", StringComparison.Ordinal)));
    }
}
