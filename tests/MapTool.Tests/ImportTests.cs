using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

public sealed class ImportTests
{
    // Alpha–Beta and Beta–Gamma have track metres and minutes (they fix the fit: 1 + 1 per km), Beta–Delta has
    // metres only, Gamma–Future leads to a planned station that a correction drops.
    private const string Dataset = """
        { "lastUpdated": 1539273600000, "data": {
          "ALPHA": { "name": "ALPHA", "code": "A1", "latitude": 1.30, "longitude": 103.80, "operational": 1,
            "adjacent": [ { "station": "BETA", "line": "AL", "distance": 1000, "duration": 2 } ] },
          "BETA": { "name": "BETA", "code": "A2 B2", "latitude": 1.31, "longitude": 103.80, "operational": 1,
            "adjacent": [ { "station": "ALPHA", "line": "AL", "distance": 1000, "duration": 2 },
                          { "station": "GAMMA", "line": "AL", "distance": 2000, "duration": 3 },
                          { "station": "DELTA", "line": "BL", "distance": 1500 } ],
            "transfers": [ { "from": "AL", "to": "BL", "distance": 160 } ] },
          "GAMMA": { "name": "GAMMA", "code": "A3", "latitude": 1.32, "longitude": 103.80, "operational": 1,
            "adjacent": [ { "station": "BETA", "line": "AL", "distance": 2000, "duration": 3 },
                          { "station": "FUTURE", "line": "AL" } ] },
          "FUTURE": { "name": "FUTURE", "code": "A4", "latitude": 1.33, "longitude": 103.80, "operational": 2,
            "adjacent": [ { "station": "GAMMA", "line": "AL" } ] },
          "DELTA": { "name": "DELTA", "code": "B1", "latitude": 1.31, "longitude": 103.81, "operational": 1,
            "adjacent": [ { "station": "BETA", "line": "BL", "distance": 1500 } ] }
        } }
        """;

    private const string Header = "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n";

    private const string Corrections = Header +
        "drop-station\tA4\t\t\t\t\t\t\tnot open\n" +
        "add-station\tB3\t\t\t\t\t1.31\t103.82\tnew station\n" +
        "add-link\tB1\tB3\tTrain\t\t\t\t\tnew stretch\n";

    private const string Names = "code\tname:en\tname:zh-CN\nA1\tAlpha\t阿\nA2\tBeta\t贝\nA3\tGamma\t伽\nB1\tDelta\t德\nB3\tEpsilon\t艾\n";

    private static SourceFolder Fixture(string corrections = Corrections, string names = Names)
    {
        var folder = new SourceFolder();
        File.Delete(folder.File("stations.tsv"));
        File.Delete(folder.File("links.tsv"));
        File.Delete(folder.File("interchanges.tsv"));
        return folder
            .Write("dataset/mrt_stations.json", Dataset)
            .Write("import/dataset-lines.tsv", "dataset\tprefixes\nAL\tA\nBL\tB\n")
            .Write("import/corrections.tsv", corrections)
            .Write("import/names.tsv", names);
    }

    [Fact]
    public void TheImportWritesASourceWithMinutesFromDurationsTheFitAndTheTransferRule()
    {
        using var folder = Fixture();

        var report = ImportPipeline.Run(new SingaporeReader(), folder.File("dataset"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A1", "A2 B2", "A3", "B1", "B3"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        Assert.Equal(("Beta", "贝"), (source.StationOf("B2")!.Names["en"], source.StationOf("B2")!.Names["zh-CN"]));
        var links = source.Links.ToDictionary(l => l.From + "-" + l.To);
        Assert.Equal(["A1-A2", "A2-A3", "B1-B2", "B1-B3"], links.Keys);
        Assert.Equal((2f, "duration"), (links["A1-A2"].Minutes, links["A1-A2"].Basis));
        // 1 + 1.5 = 2.5 minutes for 1500 m, rounded half up.
        Assert.Equal((3f, "fit of track metres", 1500f), (links["B1-B2"].Minutes, links["B1-B2"].Basis, links["B1-B2"].Metres));
        Assert.Equal("fit of estimated metres", links["B1-B3"].Basis);
        Assert.All(source.Links, l => Assert.Equal(LinkType.Train, l.Kind));
        var transfer = Assert.Single(source.Interchanges);
        Assert.Equal(("A2", "B2", 3f, 160f), (transfer.First, transfer.Other, transfer.Minutes, transfer.Metres));
        Assert.Contains(report, l => l.StartsWith("Minutes from track metres (least squares over 2 links with both): minutes = 1.000 + 1.0000 per km; RMS error 0.00 min", StringComparison.Ordinal));
        Assert.Contains("Stations per line: AL 3, BL 3", report);
    }

    public static TheoryData<string, string, string> BadImports() => new()
    {
        { Corrections + "drop-station\tZ9\t\t\t\t\t\t\tgone\n", Names, "corrections.tsv:5: no station has the code Z9" },
        { Corrections + "drop-link\tA1\tA3\t\t\t\t\t\tno such link\n", Names, "corrections.tsv:5: there is no link A1–A3 to drop" },
        { Corrections + "add-link\tA1\tA2\t\t\t\t\t\ttwice\n", Names, "corrections.tsv:5: the link A1–A2 is already there" },
        { Corrections + "drop-code\tA1\t\t\t\t\t\t\twhy\n", Names, "corrections.tsv:5: A1 is the only code of its station; drop the station instead" },
        { Corrections + "rename\tA1\t\t\t\t\t\t\twhy\n", Names, "corrections.tsv:5: action 'rename' is not one of drop-station, drop-code, add-station, move-station, merge-stations, drop-link, add-link, set-minutes, transfer, one-way, place-station" },
        { Corrections + "drop-link\tA1\tA2\t\t\t\t\t\t\n", Names, "corrections.tsv:5: a correction needs a note that says why" },
        { Corrections + "drop-link\tA1\tA2\tTram\t\t\t\t\twhy\n", Names, "corrections.tsv:5: kind 'Tram' is not one of Train, Walk, Transfer, Train_OneWay" },
        { Corrections, Names.Replace("B3\tEpsilon\t艾\n", "", StringComparison.Ordinal), "import/names.tsv: no names for B3 (B3)" },
        { Corrections, Names + "C7\tNowhere\t无\n", "names.tsv:7: C7 is no station code of the map" },
        { Corrections, Names, "mrt_stations.json: line AL (from ALPHA to BETA) is not in import/dataset-lines.tsv" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void AnImportThatCannotBeCompletedSaysWhy(string corrections, string names, string expected)
    {
        using var folder = Fixture(corrections, names);
        if (expected.Contains("dataset-lines", StringComparison.Ordinal))
            folder.Write("import/dataset-lines.tsv", "dataset\tprefixes\nBL\tB\n");

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new SingaporeReader(), folder.File("dataset"), folder.Path));

        Assert.Contains(expected, e.Errors);
        Assert.False(File.Exists(folder.File("links.tsv")));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(46, 2)]
    [InlineData(80, 2)]
    [InlineData(81, 3)]
    [InlineData(323, 6)]
    public void TransferMinutesComeFromTheWalkingMetres(double metres, int minutes) => Assert.Equal(minutes, ImportPipeline.TransferMinutes(metres));

    [Theory]
    [InlineData(0.2, 1)]
    [InlineData(2.49, 2)]
    [InlineData(2.5, 3)]
    public void MinutesAreWholeAndAtLeastOne(double raw, int minutes) => Assert.Equal(minutes, ImportPipeline.WholeMinutes(raw));
}
