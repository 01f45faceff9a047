using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Import.Readers.Beijing;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>The Beijing reader on a small copy of its sources: a loop, an airport line's one-way circle, a line the map leaves out.</summary>
public sealed class BeijingReaderTests
{
    private const string Lines = "number\tcode\tcolour\tprefixes\tname:en\tname:zh-CN\n1\tL2\t#356094\tB\tLine 2\t2号线\n2\tCA\t#9F9AB9\tCA\tAirport\t首都机场线\n";

    // Line 2 is a loop (its first station carries the metres from the last); the airport line's trains run
    // T3 → T2 → Sanyuanqiao one way and come back from Sanyuanqiao to T3; line 18 is not in lines.tsv.
    private const string Order = """
        file,line_name,line_alias_en,seq,station_zh,station_alias_en,dist_from_prev_m,data_note
        line2.json5,2号线,Line 2,1,西直门,,1000,
        line2.json5,2号线,Line 2,2,东直门,,1500,
        line2.json5,2号线,Line 2,3,阜成门,,1200,
        capital-airport-express.json5,首都机场线,Capital Airport Express,1,3号航站楼,,,
        capital-airport-express.json5,首都机场线,Capital Airport Express,2,2号航站楼,,7000,
        capital-airport-express.json5,首都机场线,Capital Airport Express,3,三元桥,,20000,
        capital-airport-express.json5,首都机场线,Capital Airport Express,4,东直门,,3000,
        line18.json5,18号线,Line 18,1,西直门,,,
        line18.json5,18号线,Line 18,2,新站,,900,
        """;

    // West–east 6 and 3 minutes: the timetables paired trains wrongly one way, the smaller stands; a 0 is no time.
    private const string Times = """
        file,line_name,route,date_group,from,to,median_min,n_trains,p10_p90_spread_min
        line2.json5,2号线,a,d,西直门,东直门,3,10,0
        line2.json5,2号线,b,d,东直门,西直门,6,10,4
        line2.json5,2号线,a,d,东直门,阜成门,0,10,0
        line2.json5,2号线,b,d,阜成门,东直门,2,10,0
        capital-airport-express.json5,首都机场线,a,d,3号航站楼,2号航站楼,10,10,0
        capital-airport-express.json5,首都机场线,b,d,2号航站楼,3号航站楼,30,10,0
        """;

    // Places on a plain grid: lat = 39.9 + y / 100000, lon = 116.3 + x / 100000; 阜成门 has no stop.
    private static readonly (string Name, int X, int Y)[] Places =
        [("西直门", 0, 0), ("东直门", 2000, 0), ("阜成门", 1000, -1000), ("3号航站楼", 9000, 9000), ("2号航站楼", 8000, 9500), ("三元桥", 5000, 3000), ("新站", 0, 800)];

    private static SourceFolder Fixture()
    {
        var folder = new SourceFolder().Write("lines.tsv", Lines)
            .Write("import/corrections.tsv", "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n")
            .Write("import/names.tsv", "code\tname:en\nB1\tXizhimen\nB2\tDongzhimen\nB3\tFuchengmen\nCA1\tTerminal 3\nCA2\tTerminal 2\nCA3\tSanyuanqiao\n");
        foreach (var table in new[] { "stations.tsv", "links.tsv", "interchanges.tsv" })
            File.Delete(folder.File(table));
        var stops = "stop_id,stop_code,stop_name,stop_lat,stop_lon,location_type\n" + string.Concat(Places.Where(p => p.Name != "阜成门")
            .Select(p => FormattableString.Invariant($"r{p.X},0,{p.Name},{39.9 + p.Y / 100000.0},{116.3 + p.X / 100000.0},1\n")))
            + "n1,0,西直门(上行),40.5,117.5,0\n";
        var drawing = "{ coordinates: {\n" + string.Join(",\n", Places.Select(p => FormattableString.Invariant($"  \"{p.Name}\": {{x: {p.X}, y: {-p.Y}}}"))) + "\n} }";
        return folder
            .Write("data/" + BeijingReader.OrderFile, Order)
            .Write("data/" + BeijingReader.TimesFile, Times)
            .Write("data/" + BeijingReader.StopsFile, stops)
            .Write("data/" + BeijingReader.DrawingFile, drawing)
            .Write("data/" + BeijingReader.SourceFolder + "/capital-airport-express.json5",
                "// end circle\n{ train_routes: { \"进城\": {}, \"出城\": { reversed: true, end_circle: true, end_circle_split_dist: 18000, end_circle_start: \"三元桥\", }, }, }")
            .Write("data/" + BeijingReader.MetadataFile, """
                { transfers: {
                    "东直门": [ {from: "2号线", to: "首都机场线", minutes: 3}, {from: "首都机场线", to: "2号线", minutes: 5, distance: 200},
                               {from: "2号线", to: "首都机场线", minutes: 1, apply_time: [{end: "06:30"}]} ],
                    "西直门": [ {from: "2号线", to: "18号线", minutes: 2} ] },
                  virtual_transfers: [ { from_station: "阜成门", to_station: "三元桥", times: [ {from: "2号线", to: "首都机场线", minutes: 9} ] } ] }
                """);
    }

    [Fact]
    public void TheLinesRunAsTheToolsListThemWithTheLoopTheOneWayCircleAndTheWalks()
    {
        using var folder = Fixture();

        var report = ImportPipeline.Run(new BeijingReader(), folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["B1", "B2 CA4", "B3", "CA1", "CA2", "CA3"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        Assert.Contains(report, r => r.StartsWith("Left out: 18号线", StringComparison.Ordinal));
        var links = source.Links.ToDictionary(l => (l.From, l.To));
        Assert.Equal((3f, LinkType.Train), (links[("B1", "B2")].Minutes, links[("B1", "B2")].Kind));
        Assert.Equal(2f, links[("B2", "B3")].Minutes);
        Assert.Equal((1000f, LinkType.Train), (links[("B1", "B3")].Metres!.Value, links[("B1", "B3")].Kind));
        // Only the way trains run is timed from the timetables: T3 to T2 keeps its 10 minutes.
        Assert.Equal((10f, LinkType.Train_OneWay), (links[("CA1", "CA2")].Minutes, links[("CA1", "CA2")].Kind));
        Assert.Equal(LinkType.Train_OneWay, links[("CA2", "CA3")].Kind);
        Assert.Equal((18000f, LinkType.Train_OneWay), (links[("CA3", "CA1")].Metres!.Value, links[("CA3", "CA1")].Kind));
        Assert.Equal(LinkType.Train, links[("CA3", "CA4")].Kind);
        Assert.Equal((9f, LinkType.Walk), (links[("B3", "CA3")].Minutes, links[("B3", "CA3")].Kind));
        // The usual walk, both ways averaged; the early-morning passage is not the usual one.
        Assert.Equal(4f, Assert.Single(source.Interchanges).Minutes);
        // Fuchengmen has no stop: the drawing's place through the fit over the others.
        var placed = source.StationOf("B3")!;
        Assert.Equal((39.89, 116.31), (Math.Round(placed.Latitude, 5), Math.Round(placed.Longitude, 5)));
    }

    /// <summary>A fault in the sources stops the import with the file and the station named, and writes nothing.</summary>
    [Theory]
    [InlineData("drawing", "阜成门", "no stop named 阜成门, nor a place in")]
    [InlineData("times", "", "beijing_run_times_weekday_derived.csv: the file is missing")]
    [InlineData("metadata", "", "metadata.json5: 西直门 has no platforms of 2号线 or 首都机场线")]
    public void ABrokenSourceSaysWhereAndWritesNothing(string broken, string name, string expected)
    {
        using var folder = Fixture();
        switch (broken)
        {
            case "drawing":
                folder.Write("data/" + BeijingReader.DrawingFile, "{ coordinates: {} }");
                break;
            case "times":
                File.Delete(folder.File("data/" + BeijingReader.TimesFile));
                break;
            case "metadata":
                // Xizhimen is no stop of the airport line.
                folder.Write("data/" + BeijingReader.MetadataFile, "{ transfers: { \"西直门\": [ {from: \"2号线\", to: \"首都机场线\", minutes: 3} ] } }");
                break;
        }

        var failure = Assert.Throws<ImportException>(() => ImportPipeline.Run(new BeijingReader(), folder.File("data"), folder.Path));

        Assert.Contains(failure.Errors, e => e.Contains(expected, StringComparison.Ordinal) && e.Contains(name, StringComparison.Ordinal));
        Assert.False(File.Exists(folder.File("stations.tsv")));
    }

    [Theory]
    [InlineData(new double[] { 3, 6 }, new double[] { 3 })]
    [InlineData(new double[] { 3, 4 }, new double[] { 3, 4 })]
    [InlineData(new double[] { 0, 2 }, new double[] { 2 })]
    [InlineData(new double[] { 0 }, new double[] { })]
    [InlineData(new double[] { 5 }, new double[] { 5 })]
    public void DirectionsFarApartKeepTheSmallerAndAZeroIsNoTime(double[] medians, double[] kept) =>
        Assert.Equal(kept, BeijingReader.Durations(medians));

    [Theory]
    [InlineData("木樨地(16号线)", "木樨地")]
    [InlineData("大钟寺(12号线)", "大钟寺")]
    [InlineData("清河站", "清河站")]
    [InlineData("(上行)", "(上行)")]
    public void ALinesPlatformsAreNamedAsTheStation(string listed, string name) => Assert.Equal(name, BeijingReader.NameOf(listed));

    [Fact]
    public void PointsOnOneLineGiveNoFit() =>
        Assert.Null(AffinePlaceFit.Of([(0, 0, 39.9, 116.3), (1, 1, 39.91, 116.31), (2, 2, 39.92, 116.32), (3, 3, 39.93, 116.33)]));
}
