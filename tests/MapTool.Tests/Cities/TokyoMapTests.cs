using MetroMap.MapTool.Build;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests.Cities;

/// <summary>The committed Tokyo map: the network its sources give, built into the shipped asset, and how it reads.</summary>
[Collection("Engine")]
public sealed class TokyoMapTests
{
    private static readonly string Root = RepositoryFolder.Root;

    private static MapSource Source() => MapSourceReader.Read(Path.Combine(Root, "maps", "tokyo"));

    // Each line's stations, and its rides as runs of codes: a range runs through the operator's numbers in order;
    // the Marunouchi branch leaves the line at Nakano-sakaue, and the Oedo line's loop closes at Tochomae.
    public static TheoryData<string, int, string[]> Lines() => new()
    {
        { "G", 19, ["G1-19"] },
        { "M", 28, ["M1-25", "M6 Mb5 Mb4 Mb3"] },
        { "H", 22, ["H1-22"] },
        { "T", 23, ["T1-23"] },
        { "C", 20, ["C1-20"] },
        { "Y", 24, ["Y1-24"] },
        { "Z", 14, ["Z1-14"] },
        { "N", 19, ["N1-19"] },
        { "F", 16, ["F1-16"] },
        { "A", 20, ["A1-20"] },
        { "I", 27, ["I1-27"] },
        { "S", 21, ["S1-21"] },
        { "E", 38, ["E1-38", "E28 E1"] },
    };

    [Fact]
    public void TheMapHasThirteenLines() => Assert.Equal(13, Source().Lines.Count);

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachLineRunsThroughItsStationsInTheOperatorsOrder(string line, int stations, string[] runs)
    {
        var source = Source();
        var number = source.Lines.Single(l => l.Code == line).Number;
        var expected = runs.SelectMany(Pairs).Select(Key).Order(StringComparer.Ordinal);
        var rides = source.Links
            .Where(l => l.Kind == LinkType.Train && source.LineOf(l.From)!.Number == number)
            .Select(l => Key((l.From, l.To)))
            .Order(StringComparer.Ordinal);

        Assert.Equal(expected, rides);
        Assert.Equal(stations, source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c)?.Number == number)));
    }

    [Fact]
    public void TheCommittedAssetIsWhatItsSourceBuildsAndEveryNodeReachesEveryOther()
    {
        var source = Source();

        var map = ShippedMap.Rebuilt(source, "Tokyo");
        var paths = map.pathFindData.paths;
        var count = paths.width;
        for (var start = 0; start < count; start++)
        {
            var seen = new bool[count];
            var queue = new Queue<int>([start]);
            seen[start] = true;
            while (queue.Count > 0)
            {
                var from = queue.Dequeue();
                for (var to = 0; to < count; to++)
                {
                    if (!seen[to] && paths[from, to] >= 0)
                    {
                        seen[to] = true;
                        queue.Enqueue(to);
                    }
                }
            }
            Assert.True(seen.All(s => s), $"node {map.nodes[start].name} does not reach every other node");
        }
    }

    [Fact]
    public void TheRegionConfigurationsSelfTestRangesAreTheShippedMapsOwnSoItsSelfTestPasses()
    {
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(Root, "assets", "Maps", "Tokyo.json")), "the shipped map")!;

        var survey = MapRanges.Survey(map);

        var debug = RegionConfigData.GetConfigForRegion(MapRegion.Tokyo).debug!;
        Assert.Equal([1, (int)survey.LongestLink!.Value.Minutes], Assert.IsType<int[]>(debug.nodeRange));
        Assert.Equal([1, (int)survey.LongestRoute!.Value.Minutes], Assert.IsType<int[]>(debug.distanceRange));
        Assert.Equal(1, survey.ShortestLink!.Value.Minutes);
        Assert.Equal(1, survey.ShortestRoute!.Value.Minutes);
    }

    [Fact]
    public void TheShippedMapMeetsTheCartographyGoalsInEveryLanguage()
    {
        var source = Source();
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(Root, "assets", "Maps", "Tokyo.json")), "the shipped map")!;

        var measures = MapBuild.Measure(source, map, SchematicMapLayout.WithBundledFonts().Text);

        Assert.Equal(["en", "ja-JP", "zh-CN", "zh-TW", "ko-KR"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
    }

    private static IEnumerable<(string, string)> Pairs(string run)
    {
        if (run.Contains(' ', StringComparison.Ordinal))
        {
            var codes = run.Split(' ');
            return codes.Zip(codes.Skip(1));
        }
        var prefix = MapSource.PrefixOf(run);
        var bounds = run[prefix.Length..].Split('-').Select(int.Parse).ToArray();
        return Enumerable.Range(bounds[0], bounds[1] - bounds[0]).Select(n => ($"{prefix}{n}", $"{prefix}{n + 1}"));
    }

    private static string Key((string A, string B) pair) =>
        string.CompareOrdinal(pair.A, pair.B) < 0 ? pair.A + "–" + pair.B : pair.B + "–" + pair.A;
}
