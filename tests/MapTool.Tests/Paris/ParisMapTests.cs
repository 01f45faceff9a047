/*
 * Checks the committed Paris sources and the shipped map against expectations written here, the
 * open timetable data and the self-test's configuration. Code turns a station name into its code
 * on one line, and Runs then tells whether a ride exists in a given direction; timetable trips and
 * hand-listed stretches both go through that pair. Authored serves two tests, so a stretch changed
 * there alters both the ride check and the search for stray trains. Tests that need the open data
 * skip where its folder is absent. Sharing the "Engine" collection keeps xUnit from running this
 * class in parallel with the others in it.
 */
using MetroMap.MapTool.Build;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Import.Readers.Paris;
using MetroMap.MapTool.Source;
using Newtonsoft.Json.Linq;

namespace MetroMap.MapTool.Tests.Paris;

/// <summary>The committed Paris map against the network as it runs and against its sources.</summary>
[Collection("Engine")]
public sealed class ParisMapTests
{
    private static readonly string MapDir = Path.Combine(RepositoryFolder.Root, "maps", "paris");

    private static MapSource Source() => MapSourceReader.Read(MapDir);

    private static string? OpenData() => MetroMap.Testing.OpenData.Folder("paris");

    /// <summary>The code of the station of that name on the line of that prefix; accents aside, as the map restores a few the stop order drops.</summary>
    private static string Code(MapSource source, string prefix, string name)
    {
        // Single throws on an unknown name and on a name two stations share, so a misspelt station
        // fails at the lookup rather than as a missing ride.
        var station = source.Stations.Single(s => StationNames.Key(s.Names["fr-FR"]) == StationNames.Key(name));
        // An interchange can carry codes of several lines; the prefix picks the one to follow, and
        // two codes of one prefix would throw.
        return station.Codes.Single(c => MapSource.PrefixOf(c) == prefix);
    }

    /// <summary>
    /// Direction counts: a Train link stored as A to B answers true for A to B and for B to A, a
    /// Train_OneWay link for A to B alone.
    /// </summary>
    private static bool Runs(MapSource source, string from, string to) =>
        source.Links.Any(l => (l.From == from && l.To == to) || (l.Kind == LinkType.Train && l.From == to && l.To == from));

    [Fact]
    public void TheMapHoldsEveryLineWithItsStations()
    {
        var source = Source();

        // An interchange counts once on each of its lines, however many codes it has there, so the
        // figures below add up to 405 while the map holds 321 stations.
        var perLine = source.Lines.ToDictionary(l => l.Code, l => source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c) == l)));

        Assert.Equal(new Dictionary<string, int>
        {
            ["M1"] = 25, ["M2"] = 25, ["M3"] = 25, ["M3bis"] = 4, ["M4"] = 29, ["M5"] = 22, ["M6"] = 28, ["M7"] = 38, ["M7bis"] = 8,
            ["M8"] = 38, ["M9"] = 37, ["M10"] = 23, ["M11"] = 19, ["M12"] = 31, ["M13"] = 32, ["M14"] = 21,
        }, perLine);
        Assert.Equal(321, source.Stations.Count);
        Assert.All(source.Stations, s => Assert.Equal(s.Names["fr-FR"], s.Names["en"]));
        // The zero-width space belongs to the Format category: unseen in a table, it would make
        // two names that look alike differ.
        Assert.DoesNotContain(source.Stations, s => s.Names.Values.Any(n => n.Any(c => char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)));
    }

    /// <summary>The stretches the stop order lacks, as the trains run them.</summary>
    private static readonly (string Prefix, string[] Stations, bool OneWay)[] Authored =
    [
        ("M", ["La Fourche", "Brochant", "Porte de Clichy", "Mairie de Clichy", "Gabriel Péri", "Les Agnettes", "Les Courtilles"], false),
        ("J", ["Javel - André Citroën", "Église d'Auteuil", "Michel-Ange - Auteuil", "Porte d'Auteuil", "Boulogne Jean Jaurès"], true),
        ("J", ["Boulogne Jean Jaurès", "Michel-Ange - Molitor", "Chardon Lagache", "Mirabeau", "Javel - André Citroën"], true),
        ("GB", ["Botzaris", "Place des Fêtes", "Pré-Saint-Gervais", "Danube", "Botzaris"], true),
    ];

    [Fact]
    public void TheBranchAndTheLoopsTheStopOrderLacksRunAsTheTrainsDo()
    {
        var source = Source();

        foreach (var (prefix, stations, oneWay) in Authored)
        {
            var codes = stations.Select(n => Code(source, prefix, n)).ToList();
            // Zipping the list with itself shifted by one gives the successive pairs: the first
            // stretch's seven stations make six rides.
            foreach (var (a, b) in codes.Zip(codes.Skip(1)))
            {
                Assert.True(Runs(source, a, b), $"{a} → {b} does not run");
                // The way back must exist on a two-way stretch and be absent on a one-way one, so
                // a loop ride stored as Train passes the line above and fails here.
                Assert.Equal(!oneWay, Runs(source, b, a));
            }
        }
    }

    [SkippableFact]
    public void EveryTripOfTheStopOrderRunsOnTheMapAndTheMapRunsNoOtherTrains()
    {
        var data = OpenData();
        Skip.If(data is null, "The Paris open data (shared/data/paris) is not on this machine");
        var source = Source();
        // Maps the stop order's line name (column 0) to the code prefix (column 2), leaving out
        // the header, blank rows and # rows; a line without a row throws at the lookup below.
        var prefixOf = File.ReadAllLines(Path.Combine(MapDir, "import", ParisReader.SourceLinesFile)).Skip(1)
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')).ToDictionary(c => c[0], c => c[2]);
        var ridden = new HashSet<(string, string)>();

        foreach (var line in JObject.Parse(File.ReadAllText(Path.Combine(data, ParisReader.StopOrderFile))).Properties().Select(p => p.Value))
        {
            var prefix = prefixOf[(string)line["lineName"]!];
            // Both trips are read because a station may be served in one direction alone.
            foreach (var trip in new[] { line["direction0"]!, line["direction1"]! })
            {
                var codes = trip.Select(s => Code(source, prefix, (string)s["name"]!)).ToList();
                foreach (var (a, b) in codes.Zip(codes.Skip(1)))
                {
                    Assert.True(Runs(source, a, b), $"line {line["lineName"]}: {a} → {b} does not run");
                    ridden.Add((a, b));
                }
            }
        }
        // These rides are not in the stop order, so they must be added before the last check,
        // which would otherwise report them as being on no trip.
        foreach (var (prefix, stations, _) in Authored)
        {
            var codes = stations.Select(n => Code(source, prefix, n)).ToList();
            ridden.UnionWith(codes.Zip(codes.Skip(1)));
        }

        // A two-way link passes when ridden in either direction, a one-way link only when ridden
        // in its own.
        Assert.All(source.Links.Where(l => l.Kind is LinkType.Train or LinkType.Train_OneWay),
            l => Assert.True(ridden.Contains((l.From, l.To)) || (l.Kind == LinkType.Train && ridden.Contains((l.To, l.From))), $"{l.From} → {l.To} is on no trip"));
    }

    [SkippableFact]
    public void TheImportWritesTheCommittedTablesFromTheOpenData()
    {
        var data = OpenData();
        Skip.If(data is null, "The Paris open data (shared/data/paris) is not on this machine");
        // The import writes its tables into the folder it is given, so it runs on a copy and the
        // committed tables stay untouched for the comparison.
        var copy = Directory.CreateTempSubdirectory("metromap-paris-import-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(MapDir, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(MapDir, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            ImportPipeline.Run(new ParisReader(), data, copy);

            // Whole texts are compared, so row order, number format and line endings count as much
            // as the values.
            foreach (var table in new[] { MapSourceReader.StationsFile, MapSourceReader.LinksFile, MapSourceReader.InterchangesFile })
                Assert.Equal(File.ReadAllText(Path.Combine(MapDir, table)), File.ReadAllText(Path.Combine(copy, table)));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void TheCommittedMapIsWhatItsSourceBuildsEveryNodeReachingEveryOtherWithReadableLabelsThatBelongToTheirStations()
    {
        var source = Source();
        var measures = ShippedMap.Measures(source, ShippedMap.Rebuilt(source, "Paris"));
        Assert.Equal(["fr-FR", "en"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
    }

    [Fact]
    public void TheRouteSelfTestsRangesHoldEveryLinkAndRouteOfTheMapAndItsScreenshotsNameItsNodes()
    {
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Root, "assets", "Maps", "Paris.json")), "the shipped map")!;
        var paris = JObject.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Root, "assets", "Settings", "RegionConfigData.json")))["configurations"]!
            .Single(c => (string?)c["region"] == "Paris");

        // The upper ends below must equal the map's longest link and longest route in whole
        // minutes, so a map that gets longer or shorter needs new configured ranges.
        var survey = MapRanges.Survey(map);

        Assert.Empty(survey.Unreached);
        // The ranges are the map's own: a link or route outside them fails the self-test, a looser one hides a slip.
        Assert.Equal((1, (int)survey.LongestLink!.Value.Minutes), Conf_MRT_Debug.NodeRangeOf(MapRegion.Paris));
        Assert.Equal([1, (int)survey.LongestRoute!.Value.Minutes], paris["debug"]!["distanceRange"]!.Select(v => (int)v));
        Assert.True(survey.ShortestLink!.Value.Minutes >= 1);
        // shotNodes holds pairs of node names, flattened here; renaming a node in the map means
        // renaming it there too.
        Assert.All(paris["debug"]!["shotNodes"]!.SelectMany(pair => pair).Select(n => (string)n!), n => Assert.Contains(n, map.nodes.Select(node => node.name)));
    }
}
