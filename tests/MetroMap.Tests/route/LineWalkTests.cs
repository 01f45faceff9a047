namespace MetroMap.Tests.route;

/// <summary>Where a ride's train is said to run: the end of its line, or on a circle the station it runs on to.</summary>
public sealed class LineWalkTests
{
    // Line 1: a circle A–B–C–D–A with a spur C–E. Line 2: F–G–H, a plain line.
    private static readonly MapAsset Map = Build();

    private static MapAsset Build()
    {
        MapLinkRecord To(int node) => new() { toNode = node, linkType = LinkType.Train, length = 2 };
        MapNodeRecord Node(int line, params int[] to) => new() { station = 0, line = line, link = [.. to.Select(To)] };
        var map = new MapAsset
        {
            languages = ["en"],
            nodes = [Node(1, 1), Node(1, 2), Node(1, 3, 4), Node(1, 0), Node(1), Node(2, 6), Node(2, 7), Node(2)],
        };
        for (var i = 0; i < map.nodes.Count; i++)
        {
            map.nodes[i].station = i;
            map.stations.Add(new MapStationRecord { codes = ["S" + i], names = new() { ["en"] = ((char)('A' + i)).ToString() }, nodes = [i] });
        }
        return map;
    }

    [Theory]
    [InlineData(0, 1, "C")]     // round the circle: the next station, not the one behind the rider
    [InlineData(1, 0, "D")]
    [InlineData(3, 2, "B")]     // at the fork the circle runs on, not into the spur
    [InlineData(2, 4, "E")]     // the spur ends
    [InlineData(5, 6, "H")]     // a plain line ends
    [InlineData(7, 6, "F")]
    public void ARideRunsTowardsItsLinesEndOrOnRoundItsCircle(int from, int to, string towards)
    {
        var walk = new LineWalk(Map);

        Assert.Equal(towards, Map.stations[walk.Terminus(from, to)].names["en"]);
    }
}
