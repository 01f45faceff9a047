using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests.Cities;

public sealed class TokyoReaderTests
{
    // Line A runs A1–A2–A3 behind a through-service stop beyond the network; line B runs B1–B2 and on to A3 by a
    // ride of the transitions (a branch), so A3 is listed twice. The two operators spell Beta's name differently
    // (ヶ and ケ, and a sub-name on B's platform): still one station. A tram the map leaves out has no code.
    private const string Stops =
        "railway,railway_en,seq,station_id,name_ja,name_en,name_ko,name_zh_hans,lat,lon,pseudo_through_service_stop,station_code_jugendhackt\n" +
        "Op.A,A Line,1,Op.A.Far,遠,Far,,,35.50,139.50,1,\n" +
        "Op.A,A Line,2,Op.A.Alpha,アルファ,Alpha,,,35.70,139.70,0,A01\n" +
        "Op.A,A Line,3,Op.A.Beta,市ヶ谷,Beta,,,35.71,139.70,0,A02\n" +
        "Op.A,A Line,4,Op.A.Gamma,ガンマ,Gamma,,,35.72,139.70,0,A03\n" +
        "Op.B,B Line,1,Op.B.Beta,市ケ谷〈前〉,Beta,,,35.711,139.70,0,B01\n" +
        "Op.B,B Line,2,Op.B.Delta,デルタ,Delta,,,35.711,139.71,0,B02\n" +
        "Op.B,B Line,3,Op.B.Gamma,ガンマ,Gamma,,,35.72,139.70,0,A03\n" +
        "Op.Tram,Tram,1,Op.Tram.X,停,Stop,,,35.70,139.70,0,\n";

    private const string Names = """
        [ { "id": "Op.A.Alpha", "title": { "ja": "アルファ", "en": "Alpha" } },
          { "id": "Op.A.Beta", "title": { "ja": "市ヶ谷", "en": "Beta" } },
          { "id": "Op.A.Gamma", "title": { "ja": "ガンマ", "en": "Gamma" } },
          { "id": "Op.B.Beta", "title": { "ja": "市ケ谷〈前〉", "en": "Beta (B)" } },
          { "id": "Op.B.Delta", "title": { "ja": "デルタ", "en": "Delta" } },
          { "id": "Op.B.Gamma", "title": { "ja": "ガンマ", "en": "Gamma" } } ]
        """;

    // A1–A2 is timed both ways (2.2 and 1.8: 2 minutes), A2–A3 one way; the B rides are left to the fit (1 + 1 per km).
    private const string RunTimes =
        "railway,from_station_id,to_station_id,mean_run_min,median_run_min,n_trains\n" +
        "Op.A,Op.A.Alpha,Op.A.Beta,2.2,2,10\n" +
        "Op.A,Op.A.Beta,Op.A.Alpha,1.8,2,10\n" +
        "Op.A,Op.A.Beta,Op.A.Gamma,3.0,3,10\n" +
        "Op.A,Op.A.Far,Op.A.Alpha,,,0\n";

    private const string Lines = "A,01,03,1.0,2.0,-1,-1\nB,01,02,1.5,-1\n";

    // The walk row is not read (its numbers may be stale); the ride joins B2 to A3.
    private const string Transitions = "A,02,B,01,0,0,-1\nB,02,A,03,1,0.9,-1\n";

    private const string Railways = "railway\tprefixes\nOp.A\tA\nOp.B\tB A\nOp.Tram\t\n";

    private static SourceFolder Fixture(string stops = Stops, string lines = Lines, string railways = Railways, string names = Names)
    {
        var folder = new SourceFolder()
            .Write("city.tsv", "key\tvalue\nname\tTiny\nlanguages\ten ja-JP\ninterchangeColour\t#404040\n")
            .Write("lines.tsv", "number\tcode\tcolour\tprefixes\tname:en\tname:ja-JP\n1\tA\t#FF0000\tA\tA Line\tA線\n2\tB\t#0000FF\tB\tB Line\tB線\n")
            .Write("data/mini-tokyo-3d/stations_ordered_coords.csv", stops)
            .Write("data/mini-tokyo-3d/mt3d_stations_tokyometro_toei.json", names)
            .Write("data/mini-tokyo-3d/run_times_weekday.csv", RunTimes)
            .Write("data/data/lines.csv", lines)
            .Write("data/data/transitions.csv", Transitions)
            .Write("import/railways.tsv", railways)
            .Write("import/corrections.tsv", "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n");
        File.Delete(folder.File("stations.tsv"));
        File.Delete(folder.File("links.tsv"));
        File.Delete(folder.File("interchanges.tsv"));
        return folder;
    }

    [Fact]
    public void TheSourcesBecomeStationsOfOneNameLinksWithTrackMetresAndMinutesAndWalksBetweenPlatforms()
    {
        using var folder = Fixture();

        var report = ImportPipeline.Run(new TokyoReader(), folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A1", "A2 B1", "A3", "B2"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        Assert.Equal(("Beta", "市ヶ谷"), (source.StationOf("B1")!.Names["en"], source.StationOf("B1")!.Names["ja-JP"]));
        var links = source.Links.ToDictionary(l => l.From + "-" + l.To, l => (l.Minutes, l.Metres, l.Basis));
        Assert.Equal(["A1-A2", "A2-A3", "A3-B2", "B1-B2"], links.Keys);
        Assert.Equal((2f, 1000f, "duration (mean of both directions)"), links["A1-A2"]);
        Assert.Equal((3f, 2000f, "duration"), links["A2-A3"]);
        // The branch's ride, 900 m by the transitions: 1.9 minutes by the fit.
        Assert.Equal((2f, 900f, "fit of track metres"), links["A3-B2"]);
        Assert.Equal((3f, 1500f, "fit of track metres"), links["B1-B2"]);
        // The platforms lie 111 m apart: ceil(111 / 80) + 1 minutes.
        var walk = Assert.Single(source.Interchanges);
        Assert.Equal(("A2", "B1", 3f, 111f, PlatformGroups.WalkBasis), (walk.First, walk.Other, walk.Minutes, walk.Metres, walk.Basis));
        Assert.Contains(report, l => l.Contains("Op.Tram", StringComparison.Ordinal) && l.Contains("Op.A.Far", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string, string> BadSources() => new()
    {
        // A4 is numbered but no train stops there.
        { Stops, Lines.Replace("A,01,03,1.0,2.0", "A,01,04,1.0,2.0,1.0", StringComparison.Ordinal), Railways, Names, "data/lines.csv: A4 is numbered there but is no stop of mini-tokyo-3d/stations_ordered_coords.csv" },
        // Gamma taken for A5: the order no longer follows the numbering.
        { Stops.Replace("0,A03\nOp.B", "0,A05\nOp.B", StringComparison.Ordinal), Lines, Railways, Names,
            "mini-tokyo-3d/stations_ordered_coords.csv:5: Op.A runs Op.A.Beta (A2) – Op.A.Gamma (A5), which are neither numbered one after the other in data/lines.csv nor a ride of data/transitions.csv" },
        { Stops, Lines, Railways.Replace("Op.Tram\t\n", "", StringComparison.Ordinal), Names, "mini-tokyo-3d/stations_ordered_coords.csv: railway Op.Tram is not in import/railways.tsv" },
        { Stops.Replace("B02", "C02", StringComparison.Ordinal), Lines, Railways, Names,
            "mini-tokyo-3d/stations_ordered_coords.csv:7: Op.B.Delta has the code 'C02', which is none of Op.B's prefixes B A" },
        { Stops, Lines, Railways, Names.Replace("\"Op.B.Delta\"", "\"Op.B.Other\"", StringComparison.Ordinal), "mini-tokyo-3d/mt3d_stations_tokyometro_toei.json: no names for Op.B.Delta" },
        { Stops, "A,01,03,1.0,x\n", Railways, Names, "lines.csv:1: the distance 'x' after A2 is not a number above 0" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void SourcesThatDisagreeAreReportedAndNothingIsWritten(string stops, string lines, string railways, string names, string expected)
    {
        using var folder = Fixture(stops, lines, railways, names);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new TokyoReader(), folder.File("data"), folder.Path));

        Assert.Contains(expected, e.Errors);
        Assert.False(File.Exists(folder.File("links.tsv")));
    }

    [Theory]
    [InlineData("M01", "M1")]
    [InlineData("Mb03", "Mb3")]
    [InlineData("E28", "E28")]
    [InlineData("", null)]
    [InlineData("03", null)]
    [InlineData("G1a", null)]
    public void OperatorCodesLoseTheirLeadingZeros(string code, string? expected) => Assert.Equal(expected, TokyoReader.Code(code));
}
