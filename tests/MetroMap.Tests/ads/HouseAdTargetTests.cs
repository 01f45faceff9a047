/*
 * Parses a banner target, opens it, and checks the single outcome: a city started, a store address
 * opened, or a refusal with its reason. The test puts in its own region configuration, assets
 * folder and launchers, so the result depends on which cities have a package and which have a map.
 * The outcome is folded into one string to compare with the row.
 */
using MetroMap.Engine.Device;
using MetroMap.Tests.Config;

namespace MetroMap.Tests.ads;

/// <summary>Where a tap on a banner leads, in a free Tokyo build whose own executable ships the Singapore map.</summary>
[Collection("Engine")]
public sealed class HouseAdTargetTests
{
    /// <summary>
    /// Reports success without starting anything, so Open sees a launched city.
    /// </summary>
    private sealed class Cities : ICityLauncher
    {
        public List<(MapRegion Region, bool Pro)> Started { get; } = [];

        public bool Launch(MapRegion region, bool pro)
        {
            Started.Add((region, pro));
            return true;
        }
    }

    /// <summary>
    /// Singapore has a map file and is started. Seoul is configured but has no map, so its package
    /// name test.seoul ends up in a store address. Paris is in no configuration and is refused.
    /// </summary>
    [Theory]
    [InlineData("edition:Singapore", "started Singapore")]
    [InlineData("edition:Seoul", "https://store.test/store/apps/details?id=test.seoul")]
    [InlineData("edition:Tokyo:pro", "https://store.test/store/apps/details?id=test.tokyo.pro")]
    [InlineData("https://store.test/store/apps/details?id=other", "https://store.test/store/apps/details?id=other")]
    [InlineData("edition:Paris", "refused: the region configuration has no Paris edition")]
    [InlineData("edition:Tokyo", "refused: " + HouseAdTarget.OtherBuildReason)]
    public void A_target_starts_a_shipped_edition_or_opens_a_store_page(string target, string expected)
    {
        using var scope = new ConfigScope();
        ConfigScope.UseBuild(MapRegion.Tokyo);
        RegionConfigData.Use(new RegionConfigData
        {
            storeWebHost = "https://store.test/",
            configurations =
            [
                new RegionConfig { region = MapRegion.Tokyo, packageName_Android = "test.tokyo" },
                new RegionConfig { region = MapRegion.Singapore, packageName_Android = "test.singapore" },
                new RegionConfig { region = MapRegion.Seoul, packageName_Android = "test.seoul" },
            ],
            configurations_pro = [new RegionConfig_Pro { region = MapRegion.Tokyo, packageName_Android_Pro = "test.tokyo.pro" }],
        });
        scope.WithPrefs();
        var runtime = MetroMap.Engine.Core.EngineRuntime.Current!;
        // Every city ships its map now: an assets folder with Singapore's alone leaves Seoul without one.
        using var assets = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(assets.Path, "Maps"));
        File.WriteAllText(Path.Combine(assets.Path, "Maps", "Singapore.json"), "{}");
        // Kept so that it can be put back before the assertions; a mismatch then does not leave
        // the temporary store in the runtime.
        var shipped = runtime.Assets;
        runtime.Assets = new MetroMap.Engine.Assets.AssetStore(assets.Path);
        var links = new AdsBed.Links();
        var cities = new Cities();
        runtime.Services.Set<ILinkLauncher>(links);
        runtime.Services.Set<ICityLauncher>(cities);

        var parsed = HouseAdTarget.Parse(target, out var reason);
        // Open runs only for a target that parsed. If it starts no city, the opened links are the
        // outcome, and an empty string there matches no row.
        var outcome = parsed is null ? "refused: " + reason
            : parsed.Open() && cities.Started.Count == 1 ? "started " + cities.Started[0].Region
            : string.Join(" ", links.Opened);
        runtime.Assets = shipped;
        Assert.Equal(expected, outcome);
        Assert.DoesNotContain(cities.Started, c => c.Pro);
    }
}
