using MetroMap.MapTool.Build;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>The shipped Shanghai map: twenty lines authored station by station, read in English and both Chinese scripts.</summary>
[Collection("Engine")]
public sealed class ShanghaiMapTests
{
    private static readonly Lazy<MapSource> Source = new(() => MapSourceReader.Read(RepositoryFolder.Path("maps", "shanghai")));

    private static IEnumerable<string> Codes(string prefix, int first, int last) => LineRuns.Codes(prefix, first, last, "00");

    /// <summary>Each line from one terminus to the other, a branch as its own run from where it leaves.</summary>
    public static TheoryData<string, string[]> Runs() => new()
    {
        { "L1", [.. Codes("A", 1, 28)] },
        { "L2", [.. Codes("B", 1, 30)] },
        { "L3", [.. Codes("C", 1, 29)] },
        // A loop: Shanghai Indoor Stadium leads back to Yishan Road.
        { "L4", [.. Codes("D", 1, 26), "D01"] },
        { "L5", [.. Codes("E", 1, 15)] },
        { "L5", ["E07", .. Codes("E", 16, 19)] },
        { "L6", [.. Codes("F", 1, 28)] },
        { "L7", [.. Codes("G", 1, 33)] },
        { "L8", [.. Codes("H", 1, 30)] },
        { "L9", [.. Codes("I", 1, 35)] },
        { "L10", [.. Codes("J", 1, 34)] },
        { "L10", ["J30", .. Codes("J", 35, 37)] },
        { "L11", [.. Codes("K", 1, 31)] },
        { "L11", ["K28", .. Codes("K", 32, 38)] },
        { "L12", [.. Codes("L", 1, 32)] },
        { "L13", [.. Codes("M", 1, 31)] },
        { "L14", [.. Codes("N", 1, 29)] },
        { "L15", [.. Codes("O", 1, 30)] },
        { "L16", [.. Codes("P", 1, 13)] },
        { "L17", [.. Codes("Q", 1, 14)] },
        { "L18", [.. Codes("R", 1, 25)] },
        { "PJL", [.. Codes("S", 1, 6)] },
        { "APL", [.. Codes("T", 1, 8)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryLineRunsThroughItsStationsInOrder(string line, string[] run)
    {
        LineRuns.AssertRides(Source.Value, line, run);
        // Nothing rides beyond the runs: a stray link would be a shortcut riders cannot take.
        var runs = Runs().Where(r => (string)r[0] == line).SelectMany(r => ((string[])r[1]).Zip(((string[])r[1]).Skip(1))).ToHashSet();
        Assert.All(LineRuns.Rides(Source.Value, line), r => Assert.True(runs.Contains(r) || runs.Contains((r.To, r.From)), $"{line}: ride {r.From}–{r.To} is on no run"));
    }

    [Fact]
    public void TheMapHoldsTheTwentyLinesWithTheirStationCounts()
    {
        var source = Source.Value;
        var counts = source.Lines.ToDictionary(l => l.Code, l => source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c) == l)));

        Assert.Equal(new Dictionary<string, int>
        {
            ["L1"] = 28, ["L2"] = 30, ["L3"] = 29, ["L4"] = 26, ["L5"] = 19, ["L6"] = 28, ["L7"] = 33, ["L8"] = 30,
            ["L9"] = 35, ["L10"] = 37, ["L11"] = 38, ["L12"] = 32, ["L13"] = 31, ["L14"] = 29, ["L15"] = 30,
            ["L16"] = 13, ["L17"] = 14, ["L18"] = 25, ["PJL"] = 6, ["APL"] = 8,
        }, counts);
        Assert.Equal(414, source.Stations.Count);
    }

    [Theory]
    // One station, several lines: riders change without leaving it.
    [InlineData("People's Square", new[] { "A16", "B12", "H15" })]
    [InlineData("Century Avenue", new[] { "B16", "D16", "F17", "I25" })]
    [InlineData("Hongqiao Railway Station", new[] { "B02", "J34", "Q01", "T01" })]
    // Lines 3 and 4 share their western track, so each of its stations carries both codes.
    [InlineData("Zhongshan Park", new[] { "B08", "C22", "D04" })]
    [InlineData("Baoshan Road", new[] { "C16", "D10" })]
    // Two stations of one name: line 4's and line 6's Pudian Road lie apart and riders do not change there.
    [InlineData("Pudian Road", new[] { "D17" })]
    [InlineData("Pudian Road", new[] { "F18" })]
    // Line 1's Shanghai Railway Station and that of lines 3 and 4 are two stations joined by a walk.
    [InlineData("Shanghai Railway Station", new[] { "A13" })]
    [InlineData("Shanghai Railway Station", new[] { "C17", "D09" })]
    public void InterchangesAreOneStationWhereRidersChangeInside(string name, string[] codes)
    {
        var station = Source.Value.StationOf(codes[0])!;
        Assert.Equal(name, station.Names["en"]);
        Assert.Equal(codes, station.Codes);
    }

    [Fact]
    public void TheTwoRailwayStationHallsAreJoinedByAWalk()
    {
        var walk = Assert.Single(Source.Value.Links, l => l.Kind == LinkType.Walk);
        Assert.Equal(("A13", "C17", 6f), (walk.From, walk.To, walk.Minutes));
    }

    [Theory]
    [InlineData("A21", "Xujiahui", "徐家汇", "徐家匯")]
    [InlineData("G24", "Houtan", "后滩", "後灘")]
    [InlineData("Q11", "Dianshan Lake Avenue", "淀山湖大道", "澱山湖大道")]
    [InlineData("F18", "Pudian Road", "浦电路", "浦電路")]
    [InlineData("K01", "Disney Resort", "迪士尼", "迪士尼")]
    public void StationsAreNamedInEnglishAndBothChineseScripts(string code, string en, string simplified, string traditional)
    {
        var names = Source.Value.StationOf(code)!.Names;
        Assert.Equal((en, simplified, traditional), (names["en"], names["zh-CN"], names["zh-TW"]));
    }

    [Fact]
    public void EveryStationReachesEveryOther()
    {
        var source = Source.Value;
        var next = source.Stations.SelectMany(s => s.Codes.Select(c => (Code: c, Station: s))).ToDictionary(p => p.Code, p => p.Station);
        var links = source.Links.SelectMany(l => new[] { (l.From, l.To), (l.To, l.From) }).ToLookup(p => next[p.Item1], p => next[p.Item2]);
        var seen = new HashSet<SourceStation> { source.Stations[0] };
        var queue = new Queue<SourceStation>(seen);
        while (queue.TryDequeue(out var at))
        {
            foreach (var to in links[at].Where(seen.Add))
                queue.Enqueue(to);
        }
        Assert.Equal(source.Stations.Count, seen.Count);
    }

    [Fact]
    public void EveryRideAndRouteIsWithinTheRangesTheSelfTestChecks()
    {
        var path = RepositoryFolder.Path("assets", "Maps", "Shanghai.json");
        var map = MapAsset.Parse(File.ReadAllText(path), path)!;
        var survey = MapRanges.Survey(map);

        Assert.Empty(survey.Unreached);
        // The ranges of the city's entry in the region configuration, which the self-test reads.
        var debug = RegionConfigData.GetConfigForRegion(MapRegion.Shanghai).debug!;
        Assert.InRange(survey.ShortestLink!.Value.Minutes, debug.nodeRange![0], debug.nodeRange[1]);
        Assert.InRange(survey.LongestLink!.Value.Minutes, debug.nodeRange[0], debug.nodeRange[1]);
        Assert.InRange(survey.ShortestRoute!.Value.Minutes, debug.distanceRange![0], debug.distanceRange[1]);
        Assert.InRange(survey.LongestRoute!.Value.Minutes, debug.distanceRange[0], debug.distanceRange[1]);
    }

    [Fact]
    public void TheShippedMapIsWhatItsSourceBuildsAndReadsInEnglishAndChinese()
    {
        var measures = ShippedMap.Measures(Source.Value, ShippedMap.Rebuilt(Source.Value, "Shanghai"));
        Assert.Equal(["en", "zh-CN", "zh-TW"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        ShippedMap.AssertNoLabelCrossed(measures);
        ShippedMap.AssertNoLabelUnderOverlay(measures);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
    }
}
