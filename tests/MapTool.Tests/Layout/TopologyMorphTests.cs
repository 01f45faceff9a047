using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

public sealed class TopologyMorphTests
{
    [Fact]
    public void Moving_towards_the_snapped_map_never_changes_crossings_or_the_order_of_neighbours()
    {
        // The snapped positions of this network break its topology in places; the morph must stop short there.
        var input = TestNetwork.Random(12, 8, 36);
        var net = LayoutNetwork.Build(input.Stations, input.Edges, 25);
        var (snapped, scale) = OctilinearSnap.Run(net, new LayoutOptions());
        var target = snapped.Select(p => p * 2).ToArray();
        var geo = net.Geo.Select(g => g * (scale * 2)).ToArray();
        var geoCrossings = GeographicCrossings.Find(net.Segments, geo, 2);
        var options = new LayoutOptions();
        Assert.NotEqual(geoCrossings.Count, GeographicCrossings.Find(net.Segments, target, 2).Count);

        var morphed = TopologyMorph.Run(net, geo, target, 300);

        var report = LayoutChecker.Check(net, morphed, geoCrossings.Count, new Dictionary<int, LabelRect>(), options, false);
        Assert.Equal(geoCrossings.Order(), GeographicCrossings.Find(net.Segments, morphed, 2).Order());
        Assert.Equal(0, report.OrderChanged);
        Assert.True(Enumerable.Range(0, net.NodeCount).Average(v => (morphed[v] - target[v]).Length) < 1, "the morph should get close to the snapped map");
    }
}
