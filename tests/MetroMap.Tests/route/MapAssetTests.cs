using System.Numerics;
using MetroMap.Engine.Core;
using Newtonsoft.Json;
using SkiaSharp;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class MapAssetTests
{
    /// <summary>Two stations on line 1 and an interchange whose first node is on line 2.</summary>
    internal static MapAsset TinyMap()
    {
        var n = 3;
        var matrix = new PathData_Asset();
        matrix.Initialize(n, n);
        for (var i = 0; i < n * n; i++)
            matrix.pathValues[i] = -1;
        matrix[0, 1] = matrix[1, 0] = 2;
        matrix[2, 1] = matrix[1, 2] = 1;
        return new MapAsset
        {
            city = "Tiny",
            languages = ["en", "zh-CN"],
            interchangeColour = "#101010",
            lines =
            [
                new MapLineRecord { number = 1, code = "AL", colour = "#FF0000", names = { ["en"] = "A Line" }, paths = [[0, 0, 100, 0]] },
                new MapLineRecord { number = 2, code = "BL", colour = "#00FF00", names = { ["en"] = "B Line" } },
            ],
            stations =
            [
                new MapStationRecord { codes = ["A1"], names = { ["en"] = "Alpha", ["zh-CN"] = "阿" }, pos = [0, 0], labels = { ["en"] = new MapLabelRecord { pos = [12, 0] } }, nodes = [0] },
                new MapStationRecord { codes = ["A2", "B1"], names = { ["en"] = "Beta" }, pos = [100, 0], labels = { ["en"] = new MapLabelRecord { pos = [112, 0] } }, nodes = [2, 1] },
            ],
            nodes =
            [
                new MapNodeRecord { name = "Node_1_A_1", group = "Line_1", station = 0, line = 1, id = "A1", pos = [0, 0, 0], index = 0, allIndex = [0], link = [new MapLinkRecord { toNode = 1, length = 2 }] },
                new MapNodeRecord { name = "Node_1_A_2", group = "Line_1", station = 1, line = 1, id = "A2", isSubnode = true, pos = [100, 0, 0], index = 1, allIndex = [1], link = [new MapLinkRecord { toNode = 2, linkType = LinkType.Transfer, length = 1 }] },
                new MapNodeRecord { name = "Interchange_2_B_1", group = "Interchanges", station = 1, line = 2, id = "B1", pos = [100, 0, 0], index = 2, allIndex = [2, 1], subNodes = [new MapLinkRecord { toNode = 1, linkType = LinkType.Transfer, length = 1 }] },
            ],
            pathFindData = new MapGraphRecord { num_nodes = n, paths = matrix },
            mapRect = new MapRectRecord { x = -60, y = -50, width = 220, height = 100 },
        };
    }

    private static string Json(MapAsset map) => JsonConvert.SerializeObject(map);

    [Fact]
    public void ALoadedMapMakesItsMarkersWithTheStoredGraph()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Maps"));
        File.WriteAllText(Path.Combine(folder.Path, "Maps", "Tiny.json"), Json(TinyMap()));
        using var app = new AppFixture(folder.Path);

        var map = MapAsset.Load("Tiny");
        Assert.NotNull(map);
        var group = new SceneObject("Nodes", null, withRect: true);
        var data = group.AddComponent<PathFindData>();
        var nodes = map.CreateNodes(group, data);

        Assert.Equal(["Line_1", "Interchanges"], group.Children.Select(c => c.Name));
        Assert.Equal(nodes, data.AllNodes);
        Assert.Equal(3, data.num_nodes);
        var first = nodes[2];
        Assert.Same(first, group.Find("Interchanges/Interchange_2_B_1")!.GetComponent<Node_C>());
        Assert.Equal((2, "B1", 2, false), (first.line, first.id, first.index, first.isSubnode));
        Assert.Equal([2, 1], first.allIndex!);
        Assert.Same(nodes[1], first.subNodes.Single().toNode);
        Assert.Equal(LinkType.Transfer, first.subNodes[0].GetLinkType);
        Assert.Same(nodes[1], nodes[0].link.Single().toNode);
        Assert.Equal(new Vector2(100, 0), first.Owner.Rect!.AnchoredPosition);
        Assert.Equal(new Vector3(100, 0, 0), first.pos);
        Assert.Equal((2f, -1f), (data.paths![0, 1], data.paths[0, 2]));
        Assert.True(Node_C.IsInSameInterchange(nodes[1], first));

        Assert.Equal([SKColor.Parse("#101010"), SKColors.Red, SKColor.Parse("#00FF00")], map.LineColors());
        Assert.Equal(("阿", "Beta"), (map.NameOf(map.stations[0], "zh-CN"), map.NameOf(map.StationOf(2), "zh-CN")));
        Assert.Equal([12f, 0f], map.LabelOf(map.stations[0], "zh-TW").pos);
        Assert.Equal([Vector2.Zero, new Vector2(100, 0)], MapAsset.Points(map.lines[0].paths[0]));
    }

    public static TheoryData<string, string> DamagedMaps() => new()
    {
        { "{ \"nodes\": [", "Unexpected end" },
        { "[]", "Cannot deserialize" },
        { Json(Mutated(m => m.pathFindData.paths.pathValues.RemoveAt(0))), "the matrix is not 3 × 3" },
        { Json(Mutated(m => m.nodes[1].link[0].toNode = 7)), "node 1 'Node_1_A_2' links to a node that does not exist" },
        { Json(Mutated(m => m.nodes[2].line = 3)), "is on line 3, which has no colour" },
        { Json(Mutated(m => m.nodes[0].allIndex = [1])), "node 0 'Node_1_A_1' has a bad index list" },
        { Json(Mutated(m => m.lines[1].colour = "green")), "line 2 colour 'green'" },
        { Json(Mutated(m => m.stations[1].names.Clear())), "station A2 has no name or label in 'en'" },
        { Json(Mutated(m => m.nodes[0] = null!)), "a required part is missing" },
        { Json(Mutated(m => m.formatVersion = 2)), "format version 2" },
        { Json(Mutated(m => m.stations[1].axis = [1])), "station A2 has a bad position" },
        { Json(Mutated(m => m.water = [[0, 0, 10]])), "a required part is missing" },
    };

    [Fact]
    public void AStationsCodesComeWithTheirLinesOnlyWhenTheMapShowsCodes()
    {
        var map = TinyMap();
        Assert.Empty(map.ShownCodes(map.stations[1]));

        map.showCodes = true;

        Assert.Equal([("A2", 1), ("B1", 2)], map.ShownCodes(map.stations[1]));
    }

    private static MapAsset Mutated(Action<MapAsset> change)
    {
        var map = TinyMap();
        change(map);
        return map;
    }

    [Theory]
    [MemberData(nameof(DamagedMaps))]
    public void ADamagedMapIsAClearErrorAndYieldsNothing(string json, string reason)
    {
        using var app = new AppFixture();
        Assert.Null(MapAsset.Parse(json, "Maps/Tiny"));
        var error = Assert.Single(app.Errors);
        Assert.StartsWith("Map Maps/Tiny cannot be loaded: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void AMissingMapIsAClearErrorAndYieldsNothing()
    {
        using var folder = new TemporaryFolder();
        using var app = new AppFixture(folder.Path);
        Assert.Null(MapAsset.Load("Atlantis"));
        Assert.Contains("Map Maps/Atlantis cannot be loaded: the asset is missing", app.Errors);
    }
}
