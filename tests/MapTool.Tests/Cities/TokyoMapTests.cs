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

    // The label faults the shipped map has today per language (nearer another marker, crossed by a line, over
    // another marker, under the overlay) and its bearing flips: where the layout misses a goal (labels of Tokyo's
    // dense centre crossed by a line in English, labels at the start view's edges) the figure is held from getting worse.
    private static readonly Dictionary<string, (int Nearer, int Crossed, int Over, int Under, int Flips)> Reached = new()
    {
        ["en"] = (0, 2, 0, 1, 1),
        ["ja-JP"] = (0, 0, 0, 1, 1),
        ["zh-CN"] = (0, 0, 0, 1, 1),
        ["zh-TW"] = (0, 0, 0, 1, 1),
        ["ko-KR"] = (0, 0, 0, 1, 1),
    };

    [Fact]
    public void TheShippedMapReadsInEveryLanguageNoWorseThanItDoesToday()
    {
        var source = Source();
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(Root, "assets", "Maps", "Tokyo.json")), "the shipped map")!;

        var measures = MapBuild.Measure(source, map, SchematicMapLayout.WithBundledFonts().Text);

        Assert.Equal(Reached.Keys, measures.Select(m => m.Language));
        Assert.All(measures, m =>
        {
            Assert.Empty(m.Overlaps);
            Assert.Empty(m.OffEightDirections);
            Assert.True(m.SmallestLabelPixels >= MapMeasureReport.SmallestLabelGoal, $"{m.Language}: labels {m.SmallestLabelPixels} px at the start view");
            Assert.True(m.ClosestLabelPixels >= 20, $"{m.Language}: labels {m.ClosestLabelPixels} px at the closest zoom");
            var reached = Reached[m.Language];
            Assert.True(m.NearerAnotherMarker.Count <= reached.Nearer, $"{m.Language}: nearer another marker: {string.Join(", ", m.NearerAnotherMarker)}");
            Assert.True(m.CrossedByStroke.Count <= reached.Crossed, $"{m.Language}: crossed by a line: {string.Join(", ", m.CrossedByStroke)}");
            Assert.True(m.OverAnotherMarker.Count <= reached.Over, $"{m.Language}: over another marker: {string.Join(", ", m.OverAnotherMarker)}");
            Assert.True(m.UnderOverlay.Count <= reached.Under, $"{m.Language}: under the overlay: {string.Join(", ", m.UnderOverlay)}");
            Assert.True(m.BearingFlips.Count <= reached.Flips, $"{m.Language}: bearing flips: {string.Join(", ", m.BearingFlips)}");
            ShippedMap.AssertEvenGaps(m);
        });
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
