using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>The steps every city's import shares, driven by a reader that hands over a network built in the test.</summary>
public sealed class ImportPipelineTests
{
    private sealed class FixedReader(Action<ImportedNetwork> fill) : ICitySourceReader
    {
        public string City => "tiny";

        public ImportedNetwork Read(string _dataDir, ImportContext _context)
        {
            var network = new ImportedNetwork();
            fill(network);
            return network;
        }
    }

    private static ImportedStation Station(string key, string codes, double lat, double lon, string en, string zh)
    {
        var station = new ImportedStation(key, codes.Split(' '), lat, lon);
        station.Names["en"] = en;
        station.Names["zh-CN"] = zh;
        return station;
    }

    // No link of this network carries running minutes, so every ride is timed by the stated estimate; line B runs
    // a one-way loop B2 → B3 → B1 → B2, and the source lists A1–A2 once in each direction.
    private static void Untimed(ImportedNetwork n)
    {
        n.Stations.Add(Station("alpha", "A1", 1.30, 103.80, "Alpha", "阿"));
        n.Stations.Add(Station("beta", "A2 B2", 1.31, 103.80, "Beta", "贝"));
        n.Stations.Add(Station("gamma", "B3", 1.31, 103.81, "Gamma", "伽"));
        n.Stations.Add(Station("delta", "B1", 1.30, 103.81, "Delta", "德"));
        n.Links.Add(new ImportedLink("A1", "A2") { TrackMetres = 1200 });
        n.Links.Add(new ImportedLink("A2", "A1") { TrackMetres = 1200 });
        n.Links.Add(new ImportedLink("B2", "B3") { Kind = LinkType.Train_OneWay });
        n.Links.Add(new ImportedLink("B3", "B1") { Kind = LinkType.Train_OneWay });
        n.Links.Add(new ImportedLink("B1", "B2") { Kind = LinkType.Train_OneWay });
        n.Walks.Add(new ImportedWalk("B2", "A2", null, 4, "source minutes"));
    }

    private static SourceFolder Fixture(string settings)
    {
        var folder = new SourceFolder();
        File.Delete(folder.File("stations.tsv"));
        File.Delete(folder.File("links.tsv"));
        File.Delete(folder.File("interchanges.tsv"));
        folder.Write("import/corrections.tsv", "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n");
        if (settings.Length > 0)
            folder.Write("import/settings.tsv", "key\tvalue\n" + settings);
        return folder;
    }

    [Fact]
    public void AnUntimedNetworkIsTimedByTheStatedEstimateAndKeepsItsOneWayLoop()
    {
        using var folder = Fixture("runKmh\t36\ndwellMinutes\t0.5\ntrackFactor\t1.5\n");

        var report = ImportPipeline.Run(new FixedReader(Untimed), folder.Path, folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        var links = source.Links.ToDictionary(l => l.From + "-" + l.To);
        Assert.Equal(["A1-A2", "B1-B2", "B2-B3", "B3-B1"], links.Keys.Order(StringComparer.Ordinal));
        // 1200 m at 36 km/h is 2 minutes, plus half a minute's stop: 2.5, rounded half up.
        Assert.Equal((3f, LinkType.Train, 1200f), (links["A1-A2"].Minutes, links["A1-A2"].Kind, links["A1-A2"].Metres));
        Assert.All(source.Links.Where(l => l.From.StartsWith('B')), l => Assert.Equal(LinkType.Train_OneWay, l.Kind));
        // About 1113 m of straight line times 1.5: 1670 m, 2.8 minutes and the stop.
        Assert.Equal((3f, "estimate of estimated metres"), (links["B2-B3"].Minutes, links["B2-B3"].Basis));
        var transfer = Assert.Single(source.Interchanges);
        Assert.Equal(("A2", "B2", 4f, "source minutes"), (transfer.First, transfer.Other, transfer.Minutes, transfer.Basis));
        Assert.Contains(report, l => l.StartsWith("Minutes from track metres (estimated; 0 links carry both): minutes = 0.5 + metres at 36 km/h", StringComparison.Ordinal));
    }

    [Fact]
    public void ALineWithASpeedOfItsOwnIsTimedAtItWhileTheRestKeepsTheCitysEstimate()
    {
        using var folder = Fixture("runKmh\t36\ndwellMinutes\t0.5\ntrackFactor\t1.5\nrunKmh:AL\t144\n");

        ImportPipeline.Run(new FixedReader(Untimed), folder.Path, folder.Path);

        var links = MapSourceReader.Read(folder.Path).Links.ToDictionary(l => l.From + "-" + l.To);
        // 1200 m at 144 km/h is half a minute, plus the stop: 1; line B keeps 36 km/h.
        Assert.Equal((1f, "estimate of track metres at the line's 144 km/h"), (links["A1-A2"].Minutes, links["A1-A2"].Basis));
        Assert.Equal(3f, links["B2-B3"].Minutes);
    }

    private sealed class AuthoredReader : ICitySourceReader
    {
        public string City => "tiny";

        public ImportedNetwork Read(string _dataDir, ImportContext _context)
        {
            var network = new ImportedNetwork();
            Untimed(network);
            AuthoredStations.AddTo(network, _context);
            return network;
        }
    }

    private const string AuthoredHeader = "code\tname:en\tname:zh-CN\tlat\tlon\tsource\tconfidence\tafter\tjoins\tkind\n";

    [Fact]
    public void AuthoredStationsExtendALineBranchOffAndShareAStationsPlatforms()
    {
        using var folder = Fixture("runKmh\t36\ntrackFactor\t1.5\ntransferMetres\t100\n");
        folder.Write("import/authored-stations.tsv", AuthoredHeader +
            "A3\tGamma A\t伽甲\t1.32\t103.80\tauthored\tlow\tA2\t\t\n" +
            "A4\tEta\t埃\t1.33\t103.80\tauthored\tmedium\t\t\t\n" +
            "A5\tTheta\t西\t1.32\t103.79\tauthored\tmedium\tA3\t\t\n" +
            "B4\t\t\t\t\tauthored\thigh\tB3\tA4\tTrain_OneWay\n");

        ImportPipeline.Run(new AuthoredReader(), folder.Path, folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A2-A3", "A3-A4", "A3-A5"], source.Links.Where(l => l.From.StartsWith('A') && l.To.StartsWith('A') && l.From != "A1").Select(l => l.From + "-" + l.To).Order(StringComparer.Ordinal));
        Assert.Equal(["A4", "B4"], source.StationOf("B4")!.Codes);
        Assert.Equal("Eta", source.StationOf("B4")!.Names["en"]);
        Assert.Equal(LinkType.Train_OneWay, source.Links.Single(l => l.From == "B3" && l.To == "B4").Kind);
    }

    [Fact]
    public void TwoEntriesOfTheSourcesMergedIntoOneStationTurnTheirWalkIntoItsTransfer()
    {
        using var folder = Fixture("runKmh\t36\ntrackFactor\t1.5\ntransferMetres\t100\n");
        folder.Write("import/corrections.tsv", "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\nmerge-stations\tA1\tB1\t\t\t\t\t\tone station in fact\n");

        ImportPipeline.Run(new FixedReader(n =>
        {
            Untimed(n);
            n.Links.Add(new ImportedLink("A1", "B1") { Kind = LinkType.Walk });
        }), folder.Path, folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A1", "B1"], source.StationOf("B1")!.Codes);
        Assert.Equal("Alpha", source.StationOf("B1")!.Names["en"]);
        Assert.DoesNotContain(source.Links, l => l.Kind == LinkType.Walk);
        Assert.Contains(source.Interchanges, i => (i.First, i.Other) == ("A1", "B1"));
    }

    [Theory]
    [InlineData("Z1\tZ\t泽\t1.3\t103.8\tauthored\tlow\t\t\t\n", "authored-stations.tsv:2: station code 'Z1' belongs to no line of lines.tsv")]
    [InlineData("A3\tG\t伽\t1.3\t103.8\tauthored\t\t\t\t\n", "authored-stations.tsv:2: an authored station says its source and its confidence")]
    [InlineData("A3\tG\t伽\t\t\tauthored\tlow\t\t\t\n", "authored-stations.tsv:2: A3 needs lat and lon")]
    [InlineData("A3\t\t\t\t\tauthored\tlow\t\tB9\t\n", "authored-stations.tsv:2: A3 joins B9, which no station has")]
    [InlineData("A3\tG\t伽\t91\t103.8\tauthored\tlow\t\t\t\n", "authored-stations.tsv:2: lat '91' is not a latitude")]
    public void AnAuthoredRowThatCannotBePlacedSaysWhy(string row, string expected)
    {
        using var folder = Fixture("runKmh\t36\ntrackFactor\t1.5\n");
        folder.Write("import/authored-stations.tsv", AuthoredHeader + row);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new AuthoredReader(), folder.Path, folder.Path));

        Assert.Contains(expected, e.Errors);
    }

    private static readonly Dictionary<string, Action<ImportedNetwork>> Faults = new()
    {
        ["none"] = _ => { },
        ["no zh-CN name"] = n => n.Stations[0].Names.Remove("zh-CN"),
        ["code twice"] = n => n.Stations.Add(Station("omega", "A1", 1.3, 103.8, "O", "欧")),
        ["code of no line"] = n => n.Stations.Add(Station("zeta", "Z1", 1.3, 103.8, "Z", "泽")),
        ["no walk"] = n => n.Walks.Clear(),
    };

    private const string Estimate = "runKmh\t36\ntrackFactor\t1.5\n";

    public static TheoryData<string, string, string> BadNetworks() => new()
    {
        { "", "none", "the link A1–A2 has no minutes and too little is known to estimate them: give track metres, or set runKmh and trackFactor in import/settings.tsv" },
        { "runKmh\tfast\n", "none", "settings.tsv:2: runKmh must be a number of 0 or more, not 'fast'" },
        { Estimate, "no zh-CN name", "import/names.tsv: no zh-CN name for alpha (A1)" },
        { Estimate, "code twice", "station code A1 is given to 2 stations" },
        { Estimate, "code of no line", "station code Z1 belongs to no line of lines.tsv" },
        { Estimate, "no walk", "beta: no walking metres between A2 and B2; add a transfer correction" },
    };

    [Theory]
    [MemberData(nameof(BadNetworks))]
    public void AnImportThatCannotBeCompletedSaysWhyAndWritesNothing(string settings, string fault, string expected)
    {
        using var folder = Fixture(settings);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new FixedReader(n => { Untimed(n); Faults[fault](n); }), folder.Path, folder.Path));

        Assert.Contains(expected, e.Errors);
        Assert.False(File.Exists(folder.File("links.tsv")));
    }
}
