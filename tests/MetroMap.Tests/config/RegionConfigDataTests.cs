using tiko;

namespace MetroMap.Tests.Config;

[Collection("Engine")]
public sealed class RegionConfigDataTests
{
    [Fact]
    public void ShippedAssetsDescribeAFreeSingaporeBuildAndEveryCity()
    {
        using var scope = new ConfigScope();
        var build = MRT_ClientSettings.S;
        Assert.NotNull(build);
        Assert.Same(L1_ClientSetting_General.S, build);
        Assert.Equal((MapRegion.Singapore, false), (build.mapRegion, build.pro));
        Assert.StartsWith("https://", RegionConfigData.S!.storeWebHost);
        Assert.NotEmpty(Conf_General.siblingGamePackageName);

        var packages = new HashSet<string>();
        foreach (var region in Enum.GetValues<MapRegion>())
        {
            var config = RegionConfigData.GetConfigForRegion(region);
            Assert.Equal(region, config.region);
            Assert.EndsWith(" Metro Map", config.appName);
            foreach (var text in new[] { config.sceneName, config.bundleIdentifier_iOS, config.appId_iOS, config.adAppId_iOS, config.adBanner_iOS, config.adAppId_Android, config.adBanner_Android })
                Assert.False(string.IsNullOrWhiteSpace(text), $"{region} lacks a value");
            var paid = RegionConfigData.GetConfigForRegion_Pro(region);
            Assert.Equal(region, paid.region);
            Assert.True(packages.Add(config.packageName_Android) && packages.Add(paid.packageName_Android_Pro), $"{region} shares a package name");
            Assert.NotEmpty(paid.appId_iOS_Pro + paid.bundleIdentifier_iOS_Pro);

            foreach (var pro in new[] { false, true })
            {
                build.mapRegion = region;
                build.pro = pro;
                build.UpdateVersion();
                AppVersion.Parse(build.version);
            }
        }
    }

    [Fact]
    public void LookupsTakeTheFirstMatchAndAnEmptyRecordWhenNoneMatches()
    {
        using var scope = new ConfigScope();
        ConfigScope.UseRegions();
        ConfigScope.UseBuild(MapRegion.Tokyo);

        Assert.Equal("Map Tokyo", RegionConfigData.CurRegionConfig().sceneName);
        var missing = RegionConfigData.GetConfigForRegion(MapRegion.Seoul);
        Assert.Equal(new RegionConfig(), missing);
        Assert.Equal((MapRegion)0, missing.region);
        Assert.Equal("", missing.appName);
        Assert.Equal(new RegionConfig_Pro(), RegionConfigData.GetConfigForRegion_Pro(MapRegion.Seoul));
        Assert.Equal("https://store.test/store/apps/details?id=", RegionConfigData.GetStoreLink(MapRegion.Seoul, false));

        // A caller that changes its answer does not change the asset.
        RegionConfigData.GetConfigForRegion(MapRegion.Tokyo).sceneName = "changed";
        Assert.Equal("Map Tokyo", RegionConfigData.GetConfigForRegion(MapRegion.Tokyo).sceneName);
    }

    [Theory]
    [InlineData(false, (MapRegion)0, false, "test.tokyo")]
    [InlineData(false, (MapRegion)0, true, "test.tokyo")]
    [InlineData(true, (MapRegion)0, false, "test.tokyo.pro")]
    [InlineData(false, MapRegion.Paris, false, "test.paris")]
    [InlineData(true, MapRegion.Paris, true, "")]
    public void StoreLinksNameTheEditionsPackage(bool pro, MapRegion region, bool rate, string package)
    {
        using var scope = new ConfigScope();
        ConfigScope.UseRegions();
        ConfigScope.UseBuild(MapRegion.Tokyo, pro);
        Assert.Equal("https://store.test/store/apps/details?id=" + package, RegionConfigData.GetStoreLink(region, rate));
    }

    [Fact]
    public void ThePaidEditionsLinkIsEmptyWithoutAPackage()
    {
        using var scope = new ConfigScope();
        ConfigScope.UseRegions();
        Assert.Equal("https://store.test/store/apps/details?id=test.tokyo.pro", RegionConfigData.GetConfigForRegion_Pro(MapRegion.Tokyo).GetProVerLink());
        Assert.Equal("", RegionConfigData.GetConfigForRegion_Pro(MapRegion.Paris).GetProVerLink());
        Assert.Equal("", RegionConfigData.GetConfigForRegion_Pro(MapRegion.Seoul).GetProVerLink());
    }
}
