namespace MetroMap.Tests.route;

/// <summary>Where a ride's train ends, on a line shaped like a 6: a tail T joins a loop of eight stations at J.</summary>
public sealed class LineWalkTests
{
    // Nodes: 0 T, 1 J, 2–9 the loop L1–L8 (J–L1–…–L8–J); one station each, all on line 1.
    private static readonly MapAsset Map = Build();

    private static MapAsset Build()
    {
        MapLinkRecord To(int node) => new() { toNode = node, linkType = LinkType.Train, length = 2 };
        var map = new MapAsset { languages = ["en"] };
        map.nodes.Add(new MapNodeRecord { station = 0, line = 1, link = [To(1)] });
        map.nodes.Add(new MapNodeRecord { station = 1, line = 1, link = [To(2)] });
        for (var i = 2; i <= 9; i++)
            map.nodes.Add(new MapNodeRecord { station = i, line = 1, link = [To(i == 9 ? 1 : i + 1)] });
        return map;
    }

    [Theory]
    [InlineData(5, 6, 0)]      // round the loop to J, then on to the tail, not round the loop again
    [InlineData(6, 5, 0)]      // the other way round
    [InlineData(1, 0, 0)]      // out along the tail
    [InlineData(1, 2, 9)]      // into the loop at J: round it until it would come back on itself
    [InlineData(0, 1, 9)]      // the same from the tail
    public void ATrainEndsAtTheEndOfItsLineNotJustBehindItsRider(int from, int to, int terminus) =>
        Assert.Equal(terminus, new LineWalk(Map).Terminus(from, to));
}
