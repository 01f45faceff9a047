using System.Numerics;

namespace MetroMap.Tests.Config;

/// <summary>The developer tools' data of the shipped city, as its entry of the region configuration gives it.</summary>
[Collection("Engine")]
public sealed class DevToolsConfigTests
{
    [Fact]
    public void TheShippedSingaporeEntryHoldsItsRangesAndThreeRoutesWithTheWholeMapView()
    {
        using var scope = new ConfigScope();
        using var app = new AppFixture();

        Assert.Equal((1, 6), Conf_MRT_Debug.NodeRange);
        Assert.Equal((1, 78), Conf_MRT_Debug.DistanceRange);
        var shots = Conf_MRT_Debug.screenshotRegion!;
        Assert.Equal([("Interchange_1_NS_1", "Interchange_1_NS_27"), ("Interchange_1_NS_9", "Interchange_3_NE_1"), ("Interchange_3_NE_17", "Interchange_4_CC_19")], shots.ShotNodes);
        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.Zero], shots.CamPos);
        Assert.Equal(new Vector3(-248, 31, 9), shots.WholeMapCamPos);
        Assert.DoesNotContain(app.Messages, m => m.Kind == MetroMap.Engine.Logging.LogKind.Warning);
    }
}
