using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.MapTool.Build;
using MetroMap.MapTool.Layout;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

[Collection("Engine")]
public sealed class MapBuildTests
{
    private static readonly NodeRange Range = new(1, 10);

    private static MapBuild.Result Build(SourceFolder folder) => MapBuild.Run(MapSourceReader.Read(folder.Path), Range, new ProjectionLayout());

    [Fact]
    public void TheBuiltMapHoldsTheNodesAsTheBuildStepNumberedThem()
    {
        using var folder = new SourceFolder();

        var built = Build(folder);

        Assert.Empty(built.Problems);
        var map = built.Map!;
        // Line groups in line order, first nodes last, so the sub-node B2 is numbered before its first node A2.
        Assert.Equal(
            ["Node_1_A_1", "Node_1_A_3", "Node_2_B_2", "Node_2_B_1", "Node_2_B_3", "Interchange_1_A_2"],
            map.nodes.Select(n => n.name));
        Assert.Equal(["Line_1", "Line_1", "Line_2", "Line_2", "Line_2", "Interchanges"], map.nodes.Select(n => n.group));
        var first = map.nodes[5];
        Assert.Equal((1, "A2", 5), (first.line, first.id, first.index));
        Assert.Equal([5, 2], first.allIndex);
        Assert.True(map.nodes[2].isSubnode);
        Assert.Equal(first.pos, map.nodes[2].pos);
        Assert.Equal(new[] { 5f, 6f }, map.stations[4].pos);

        var m = map.pathFindData.paths;
        Assert.Equal((6, 6), (map.pathFindData.num_nodes, m.width));
        Assert.Equal((2f, 2f), (m[5, 2], m[2, 5]));
        Assert.Equal((4f, -1f), (m[2, 4], m[4, 2]));
        Assert.Equal((5f, -1f), (m[4, 3], m[3, 4]));
        Assert.Equal([2, 5], map.stations[1].nodes.OrderBy(i => i));
        Assert.Equal(5, map.stations[1].nodes[0]);
        Assert.NotNull(MapAsset.Parse(built.Json!, "built"));
        Assert.InRange(map.zoomMin, 0.1f, map.zoomMax);
    }

    private const string TimedLinks =
        "from\tto\tminutes\tkind\tmetres\tbasis\n" +
        "A1\tA2\t2\tTrain\t1500\tduration\n" +
        "A2\tA3\t1\tTrain\t1600\tduration\n" +
        "B1\tB2\t2\tTrain\t1400\tduration\n" +
        "B2\tB3\t4\tTrain_OneWay\t2600\tduration\n" +
        "B3\tB1\t5\tTrain_OneWay\t200\tduration\n";

    [Theory]
    [InlineData(null, 2f, 1f)]
    [InlineData("maxSpeed\t100", 1f, 1f)]
    public void RidesFasterThanTheCitysLimitOrSlowerThanWalkingGetTheDistanceFitsMinutes(string? cityRow, float fastRide, float slowRide)
    {
        using var folder = new SourceFolder().Write("links.tsv", TimedLinks);
        if (cityRow is not null)
            folder.Append("city.tsv", cityRow);

        var built = Build(folder);

        Assert.Empty(built.Problems);
        float Minutes(string from, string to)
        {
            var map = built.Map!;
            var node = map.nodes.Single(n => n.name.EndsWith(from, StringComparison.Ordinal));
            return node.link.Single(l => map.nodes[l.toNode].name.EndsWith(to, StringComparison.Ordinal)).length;
        }
        // 1,600 m in a minute is 96 km/h; 200 m in five minutes 2.4 km/h; the fit over the other three gives 2 and 1.
        Assert.Equal((fastRide, slowRide, 2f), (Minutes("A_2", "A_3"), Minutes("B_3", "B_1"), Minutes("A_1", "A_2")));
        Assert.Contains(built.Notes, n => n.StartsWith("Minutes: links.tsv:6: Epsilon (B3) – Delta (B1) 5 min for 200 m is 2 km/h, below 10 km/h", StringComparison.Ordinal));
        Assert.Equal(cityRow is null ? 2 : 1, built.Notes.Count);
    }

    [Fact]
    public void WaterAndCodesGoIntoTheMapAndWaterFollowsTheStationsBesideIt()
    {
        using var folder = new SourceFolder()
            .Append("city.tsv", "stationCodes\ttrue")
            .Write("water.tsv", "body\tlat\tlon\nPond\t1.295\t103.795\nPond\t1.295\t103.805\nPond\t1.2925\t103.80\n");

        var map = Build(folder).Map!;

        Assert.True(map.showCodes);
        Assert.Equal([("A2", 1), ("B2", 2)], map.CodeLines(map.stations[1]));
        var pond = MapAsset.Points(Assert.Single(map.water));
        // The pond lies south of Alpha in the geography and stays south of it, whatever the layout did.
        Assert.All(pond, p => Assert.True(p.Y < map.stations[0].pos[1]));
    }

    public static TheoryData<string, string, string> BrokenSources() => new()
    {
        { "interchanges.tsv", "first\tother\tminutes\nA2\tB2\t0\n", "Interchange_1_A_2 → Node_2_B_2: sub-node length is 0" },
        {
            "links.tsv", SourceFolder.Links.Replace("A2\tA3\t3", "A2\tA3\t12", StringComparison.Ordinal),
            "Interchange_1_A_2 → Node_1_A_3: link length 12 lies outside the city's range 1–10"
        },
        {
            "links.tsv", SourceFolder.Links.Replace("B3\tB1\t5\tTrain_OneWay\n", "", StringComparison.Ordinal),
            "Node_2_B_3: cannot reach the rest of the map (for instance Node_1_A_1)"
        },
        {
            "links.tsv", SourceFolder.Links.Replace("B2\tB3\t4\tTrain_OneWay\n", "", StringComparison.Ordinal),
            "Node_2_B_3: cannot be reached from the rest of the map (for instance Node_1_A_1)"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void ABrokenMapFailsTheBuildNamingTheCulprit(string file, string table, string expected)
    {
        using var folder = new SourceFolder();
        folder.Write(file, table);

        var built = Build(folder);

        Assert.False(built.Succeeded);
        Assert.Contains(expected, built.Problems);
    }

    [Fact]
    public void MarkerNamesThatDoNotParseAreNamed()
    {
        using var runtime = new EngineRuntime(new ScreenInfo(100, 100));
        var nodes = new SceneObject("Nodes");
        var group = new SceneObject("Line_1", nodes);
        new SceneObject("Node_1_A_1", group).AddComponent<Node_C>();
        new SceneObject("Station_One", group).AddComponent<Node_C>();
        new SceneObject("Not a marker", group);

        Assert.Equal(["Station_One: the station name does not parse (prefix_line_id, the line a whole number)"], MapChecks.Names(nodes));
    }

    [Fact]
    public void AFirstNodeNumberedBeforeItsSubNodeFailsTheIndexListCheck()
    {
        using var runtime = new EngineRuntime(new ScreenInfo(100, 100));
        var root = new SceneObject("Map");
        var data = root.AddComponent<PathFindData>();
        var nodes = new SceneObject("Nodes", root);
        var first = new SceneObject("Interchange_1_A_2", new SceneObject("Line_1", nodes)).AddComponent<Node_C>();
        var sub = new SceneObject("Node_2_B_2", new SceneObject("Line_2", nodes)).AddComponent<Node_C>();
        first.subNodes.Add(new SubNode { toNode = sub, length = 2 });
        sub.isSubnode = true;
        sub.link = [new NodeLink { toNode = first, linkType = LinkType.Transfer, length = 2 }];

        Assert.True(MapBuildStep.ProcessDataOnSave(data, nodes));

        Assert.Equal(
            ["Interchange_1_A_2: index list [0, 0] does not hold its sub-nodes' current numbers [0, 1]; a sub-node was numbered after its first node"],
            MapChecks.Graph(data, Range));
    }

    [Fact]
    public void TheBuildCommandWritesTheMapOrReportsWhyNot()
    {
        using var folder = new SourceFolder();
        var target = folder.File("out/Maps/Tiny.json");
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, Program.Build(folder.Path, target, "1,10", output, errors));
        Assert.NotNull(MapAsset.Parse(File.ReadAllText(target), target));
        Assert.StartsWith("Built Tiny: 6 nodes, 5 stations, 5 links, 1 transfers at interchanges, link minutes within 1–10", output.ToString());

        Assert.Equal(2, Program.Build(folder.Path, target, null, output, errors));
        Assert.Contains("No link-length range is known for Tiny", errors.ToString());

        folder.Append("links.tsv", "A1\tZ9\t2\tTrain");
        Assert.Equal(1, Program.Build(folder.Path, target, "1,10", output, errors));
        Assert.Contains("links.tsv:7: to 'Z9' is no station code of stations.tsv", errors.ToString());
    }

    [Fact]
    public void BuildCheckRefusesAMapThatMissesItsGoalsAndWritesNothing()
    {
        // Alpha, Beta and Gamma authored 100 and 500 units apart: the gaps along the line differ fivefold.
        using var folder = new SourceFolder().Write("stations.tsv", SourceFolder.Stations
            .Replace("A1\tAlpha\t阿\t1.30\t103.80\t\t", "A1\tAlpha\t阿\t1.30\t103.80\t0\t0", StringComparison.Ordinal)
            .Replace("A2 B2\tBeta\t贝\t1.31\t103.81\t\t", "A2 B2\tBeta\t贝\t1.31\t103.81\t100\t0", StringComparison.Ordinal)
            .Replace("A3\tGamma\t伽\t1.32\t103.82\t\t", "A3\tGamma\t伽\t1.32\t103.82\t600\t0", StringComparison.Ordinal));
        var target = folder.File("out/Maps/Tiny.json");
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(1, Program.Build(folder.Path, target, "1,10", output, errors, check: true));
        Assert.Contains("en: gaps along AL Alpha–Gamma vary by 5.0, more than 2.0", errors.ToString());
        Assert.False(File.Exists(target));

        Assert.Equal(0, Program.Build(folder.Path, target, "1,10", output, errors));
        Assert.Contains("Measures zh-CN: ", output.ToString());
        Assert.True(File.Exists(target));

        var measured = new StringWriter();
        Assert.Equal(0, Program.Measure(folder.Path, target, measured, errors));
        Assert.Contains("Measures en: labels nearer another marker", measured.ToString());
        Assert.Contains("  en: gaps along AL Alpha–Gamma vary by 5.0, more than 2.0", measured.ToString());
        Assert.Equal(1, Program.Measure(folder.Path, folder.File("none.json"), measured, errors));
    }

    [Fact]
    public void LinePathsJoinEachLinesStretchesIntoRunsAndLoops()
    {
        var at = new Dictionary<string, Vector2> { ["a"] = new(0, 0), ["b"] = new(1, 0), ["c"] = new(2, 0), ["d"] = new(1, 1), ["e"] = new(2, 1) };
        var edges = new List<LayoutEdge> { new("a", "b", 1), new("b", "c", 1), new("b", "d", 1), new("d", "e", 2), new("e", "c", 2), new("c", "d", 2) };

        var chains = ProjectionLayout.Chains(edges, at);

        Assert.Equal(3, chains[1].Count);
        Assert.All(chains[1], c => Assert.Equal(2, c.Length));
        var loop = Assert.Single(chains[2]);
        Assert.Equal(4, loop.Length);
        Assert.Equal(loop[0], loop[^1]);
    }
}
