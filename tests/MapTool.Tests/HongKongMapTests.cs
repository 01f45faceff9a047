using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;
using Newtonsoft.Json;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Tests;

[Collection("Engine")]
public sealed class HongKongMapTests
{
    private static readonly string Root = ShippedMap.Root;
    private static readonly string MapDir = Path.Combine(Root, "maps", "hongkong");

    /// <summary>The city's open data; the tests that read it skip on a machine that keeps none.</summary>
    private static string DataDir()
    {
        var data = OpenData.Folder("hongkong");
        Skip.If(data is null || !File.Exists(Path.Combine(data, HongKongReader.StationListFile)),
            $"The Hong Kong open data (shared/data/hongkong) is not on this machine; {OpenData.Variable} may name its folder");
        return data!;
    }

    private static MapSource Source() => MapSourceReader.Read(MapDir);

    [SkippableFact]
    public void TheCommittedTablesAreWhatTheImportWritesFromTheOpenData() =>
        CommittedImport.AssertTheTablesAreWhatTheImportWrites(new HongKongReader(), MapDir, DataDir());

    [SkippableFact]
    public void EveryLineRunsThroughTheOperatorsStationsInItsOrder()
    {
        var source = Source();
        var codeOf = new Dictionary<(string Line, string English), string>();
        foreach (var station in source.Stations)
        {
            foreach (var code in station.Codes)
                codeOf[(source.LineOf(code)!.Code, station.Names["en"])] = code;
        }
        var train = source.Links.Where(l => l.Kind == LinkType.Train).Select(l => (l.From, l.To)).ToHashSet();
        var expected = new HashSet<(string, string)>();

        using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(Path.Combine(DataDir(), HongKongReader.StationListFile));
        var runs = new Dictionary<(string Line, string Direction), List<(double Sequence, string English)>>();
        foreach (var row in reader)
        {
            var key = (row["Line Code"].ToString(), row["Direction"].ToString());
            if (!runs.TryGetValue(key, out var run))
                runs[key] = run = [];
            run.Add((row["Sequence"].Parse<double>(), row["English Name"].ToString()));
        }
        foreach (var ((line, direction), run) in runs)
        {
            var codes = run.OrderBy(r => r.Sequence).Select(r => codeOf[(line, r.English)]).ToList();
            foreach (var (a, b) in codes.Zip(codes.Skip(1)))
            {
                Assert.True(train.Contains((a, b)) || train.Contains((b, a)), $"{line} {direction}: no ride {a}–{b}");
                expected.Add(string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a));
            }
        }
        // No ride the operator's list does not have.
        Assert.Equal(expected.Count, train.Count);
    }

    [Theory]
    [InlineData("KTL", 17)]
    [InlineData("TWL", 16)]
    [InlineData("ISL", 17)]
    [InlineData("TCL", 8)]
    [InlineData("AEL", 5)]
    [InlineData("TKL", 8)]
    [InlineData("DRL", 2)]
    [InlineData("EAL", 15)]
    [InlineData("SIL", 5)]
    [InlineData("TML", 27)]
    public void EachLineHasItsStations(string line, int stations)
    {
        var source = Source();

        Assert.Equal(10, source.Lines.Count);
        Assert.Equal(97, source.Stations.Count);
        Assert.Equal(21, source.Stations.Count(s => s.Codes.Count > 1));
        Assert.Equal(stations, source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c)!.Code == line)));
    }

    [Theory]
    [InlineData("KT17 TK4", "調景嶺", "调景岭")]
    [InlineData("IS12 TK2", "鰂魚涌", "鲗鱼涌")]
    // The operator's list writes the variant 茘 (U+8318); the map takes the standard 荔.
    [InlineData("TW10", "荔枝角", "荔枝角")]
    [InlineData("TW12 TC5", "荔景", "荔景")]
    [InlineData("TM13", "宋皇臺", "宋皇台")]
    public void ItsStationsCarryTheirTraditionalAndSimplifiedNames(string codes, string traditional, string simplified)
    {
        var station = Assert.Single(Source().Stations, s => string.Join(' ', s.Codes) == codes);

        Assert.Equal((traditional, simplified), (station.Names["zh-TW"], station.Names["zh-CN"]));
    }

    [Theory]
    [InlineData("TW1", "TC1")]
    [InlineData("TW3", "TM17")]
    public void TheWalkingInterchangesTheListLacksAreWalks(string from, string to)
    {
        var walk = Assert.Single(Source().Links, l => l.From == from && l.To == to);

        Assert.Equal(LinkType.Walk, walk.Kind);
        Assert.InRange(walk.Minutes, 3, 8);
    }

    [Fact]
    public void TheCommittedMapIsWhatItsSourceBuildsAndItsLabelsAreReadableInEveryLanguage()
    {
        var source = Source();
        var measures = ShippedMap.Measures(source, ShippedMap.Rebuilt(source, "HongKong"));
        Assert.Equal(["en", "zh-TW", "zh-CN"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
    }

    [Fact]
    public void ItsDeveloperToolDataNamesNodesOfTheShippedMapAndHoldsItsLinks()
    {
        var map = MapAsset.Parse(File.ReadAllText(ShippedMap.Asset("HongKong")), "the shipped map")!;
        var config = JsonConvert.DeserializeObject<RegionConfigData>(File.ReadAllText(Path.Combine(Root, "assets", "Settings", "RegionConfigData.json")))!;
        var debug = config.configurations.Single(c => c.region == MapRegion.HongKong).debug!;

        Assert.All(debug.shotNodes!.SelectMany(pair => pair), name => Assert.Contains(map.nodes, n => n.name == name));
        var lengths = map.nodes.SelectMany(n => n.link.Concat(n.subNodes)).Select(l => l.length).ToList();
        Assert.Equal([(int)lengths.Min(), (int)lengths.Max()], debug.nodeRange!);
    }

    /// <summary>Published journey minutes (see the map's README); the route search is to be within 20 % of each.</summary>
    [Theory]
    [InlineData("Hong Kong", "Airport", 24)]
    [InlineData("Admiralty", "South Horizons", 11)]
    [InlineData("Central", "Tsuen Wan", 30)]
    [InlineData("Hong Kong", "Tung Chung", 27)]
    [InlineData("Tuen Mun", "Wu Kai Sha", 73)]
    [InlineData("Sunny Bay", "Disneyland Resort", 4)]
    public void WellKnownTripsTakeAboutTheirPublishedMinutes(string from, string to, int published)
    {
        var map = MapAsset.Parse(File.ReadAllText(ShippedMap.Asset("HongKong")), "the shipped map")!;
        using var runtime = new EngineRuntime(new ScreenInfo(1920, 1080));
        var group = new SceneObject("Nodes", null, withRect: true);
        var data = group.AddComponent<PathFindData>();
        map.CreateNodes(group, data);
        var table = new RouteTable(data);
        MapStationRecord Station(string english) => Assert.Single(map.stations, s => s.names["en"] == english);

        var minutes = Station(from).nodes.SelectMany(a => Station(to).nodes.Select(b => table.Minutes(a, b))).Where(m => m >= 0).Min();

        Assert.InRange(minutes, published * 0.8, published * 1.2);
    }
}
