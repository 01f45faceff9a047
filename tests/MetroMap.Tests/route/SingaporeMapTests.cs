using MetroMap.Engine.Core;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class SingaporeMapTests
{
    private static (MapAsset Map, PathFindData Data) Load()
    {
        var map = MapAsset.Load("Singapore");
        Assert.NotNull(map);
        var group = new SceneObject("Nodes", null, withRect: true);
        var data = group.AddComponent<PathFindData>();
        map.CreateNodes(group, data);
        return (map, data);
    }

    [Fact]
    public void TheShippedMapLoadsAndEveryNodeReachesEveryOther()
    {
        using var app = new AppFixture();
        var (map, data) = Load();

        Assert.Equal(data.AllNodes.Count, data.num_nodes);
        var n = data.num_nodes;
        for (var start = 0; start < n; start++)
        {
            var seen = new bool[n];
            var queue = new Queue<int>([start]);
            seen[start] = true;
            while (queue.TryDequeue(out var i))
            {
                for (var j = 0; j < n; j++)
                {
                    if (!seen[j] && data.paths![i, j] != -1)
                    {
                        seen[j] = true;
                        queue.Enqueue(j);
                    }
                }
            }
            Assert.True(seen.All(s => s), $"{data.AllNodes[start].Name} does not reach every node");
        }
        Assert.Equal(["en", "zh-CN", "zh-TW"], map.languages);
        Assert.All(map.stations, s => Assert.Equal(3, s.names.Count));
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData("Jurong East", "裕廊东", "NS1 EW24")]
    [InlineData("Changi Airport", "樟宜机场", "CG2")]
    [InlineData("Dhoby Ghaut", "多美歌", "NS24 NE6 CC1")]
    public void ItsStationsAreThereWithTheirNamesAndCodes(string english, string chinese, string codes)
    {
        using var app = new AppFixture();
        var (map, _) = Load();

        var station = Assert.Single(map.stations, s => s.names["en"] == english);
        Assert.Equal(chinese, map.NameOf(station, "zh-CN"));
        Assert.Equal(codes, string.Join(' ', station.codes));
    }

    [Theory]
    [InlineData("NSL", 27)]
    [InlineData("EWL", 35)]
    [InlineData("NEL", 17)]
    [InlineData("CCL", 30)]
    [InlineData("DTL", 35)]
    [InlineData("TEL", 27)]
    [InlineData("BPLRT", 13)]
    [InlineData("SKLRT", 14)]
    [InlineData("PGLRT", 15)]
    public void EachLineHasTheStationsOpenAtTheEndOf2025(string line, int stations)
    {
        using var app = new AppFixture();
        var (map, data) = Load();

        var number = map.lines.Single(l => l.code == line).number;
        Assert.Equal(stations, map.stations.Count(s => s.nodes.Any(i => data.AllNodes[i].line == number)));
    }
}
