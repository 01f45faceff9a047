using System.Numerics;
using tiko;

namespace MetroMap.Tests.Config;

/// <summary>The self-test's ranges and the screenshot routes, as a city's region configuration gives them.</summary>
[Collection("Engine")]
public sealed class DevToolsConfigTests
{
    /// <summary>What an entry says of Singapore's node range, and the range that results (null: none).</summary>
    public static TheoryData<MapRegion, int[]?, int?, int?, string?> Ranges => new()
    {
        { MapRegion.Singapore, [1, 6], 1, 6, null },
        { MapRegion.Singapore, [0, 6], 0, 6, null },
        // Unset or malformed: the city's first range stands, the mistake said.
        { MapRegion.Singapore, null, 1, 10, null },
        { MapRegion.Singapore, [6, 1], 1, 10, "must be [LOWEST, HIGHEST]" },
        { MapRegion.Singapore, [3], 1, 10, "must be [LOWEST, HIGHEST]" },
        { MapRegion.Singapore, [-1, 4], 1, 10, "must be [LOWEST, HIGHEST]" },
        { MapRegion.Paris, [1, 9], 1, 9, null },
        { MapRegion.Paris, null, null, null, "NodeRange No: Paris" },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void AConfiguredRangeWinsAndAMalformedOneFallsBackSayingSo(MapRegion region, int[]? configured, int? lowest, int? highest, string? error)
    {
        using var scope = new ConfigScope();
        using var app = new AppFixture();
        ConfigScope.UseBuild(region);
        L1_ClientSetting_General.S!.debugMasterOn = true;
        L1_ClientSetting_General.S.env = BuildEnv.staging;
        RegionConfigData.Use(new RegionConfigData { configurations = [new RegionConfig { region = region, nodeRange = configured }] });

        var range = Conf_MRT_Debug.NodeRange;

        Assert.Equal(lowest is null ? null : (lowest.Value, highest!.Value), range);
        if (error is null)
            Assert.Empty(app.Errors);
        else
            Assert.Contains(app.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedSingaporeEntryHoldsItsRangesAndThreeRoutesWithTheWholeMapView()
    {
        using var scope = new ConfigScope();
        using var app = new AppFixture();

        Assert.Equal((1, 6), Conf_MRT_Debug.NodeRange);
        Assert.Equal((1, 78), Conf_MRT_Debug.DistanceRange);
        var shots = Conf_MRT_Debug.screenshotRegion!;
        Assert.Equal(["Interchange_1_NS_1", "Node_2_CG_2"], shots.ShotNodes[0]);
        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.Zero], shots.CamPos);
        Assert.Equal(new Vector3(-248, 31, 9), shots.WholeMapCamPos);

        // A caller's changes stay its own.
        shots.ShotNodes[0][0] = "changed";
        Assert.Equal("Interchange_1_NS_1", Conf_MRT_Debug.screenshotRegion!.ShotNodes[0][0]);
    }

    [Theory]
    [InlineData("{ \"ShotNodes\": [[\"A\", \"B\"], [\"C\", \"D\"]] }", "ShotNodes must hold 3 pairs")]
    [InlineData("{ \"ShotNodes\": [[\"A\", \"B\"], [\"C\", \"D\"], [\"E\", \"\"]] }", "ShotNodes must hold 3 pairs")]
    [InlineData("{ \"ShotNodes\": [[\"A\", \"B\"], [\"C\", \"D\"], [\"E\", \"F\"]], \"CamPos\": [[1, 2]] }", "CamPos must hold 3 positions")]
    public void ShotsThatCannotBeTakenAsAuthoredAreRefused(string shots, string reason)
    {
        using var scope = new ConfigScope();
        using var assets = new AssetsCopy("Settings");
        var config = assets.Read("Settings/RegionConfigData.json");
        var at = config.IndexOf("\"screenshotRegion\": {", StringComparison.Ordinal);
        var end = config.IndexOf("\n      }", at, StringComparison.Ordinal) + "\n      }".Length;
        assets.Write("Settings/RegionConfigData.json", config[..at] + "\"screenshotRegion\": " + shots + config[end..]);
        using var app = new AppFixture(assets.Path);
        L1_ClientSetting_General.S!.debugMasterOn = true;
        L1_ClientSetting_General.S.env = BuildEnv.staging;

        Assert.Null(Conf_MRT_Debug.screenshotRegion);
        Assert.Contains(app.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[1, 2, 3]", 1f, 2f, 3f)]
    [InlineData("[-4.5, 2]", -4.5f, 2f, 0f)]
    public void APositionIsTwoOrThreeNumbers(string json, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Newtonsoft.Json.JsonConvert.DeserializeObject<Vector3>(json, new Vector3Json()));

    [Theory]
    [InlineData("[1]")]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("[1, \"a\"]")]
    [InlineData("{ \"X\": 1 }")]
    public void AnythingElseIsNoPosition(string json) =>
        Assert.Throws<Newtonsoft.Json.JsonSerializationException>(() => Newtonsoft.Json.JsonConvert.DeserializeObject<Vector3>(json, new Vector3Json()));
}
