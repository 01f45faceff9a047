using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

public sealed class HongKongReaderTests
{
    // AL runs Pine–Quay–Reef both ways and branches Quay–Sand; BL runs Quay–Tide. Quay is mapped as two nodes.
    private const string StationList = """
        "Line Code","Direction","Station Code","Station ID","Chinese Name","English Name","Sequence"
        "AL","DT","REF","3","礁","Reef",1.00
        "AL","DT","QUA","2","碼頭","Quay",2.00
        "AL","DT","PIN","1","松","Pine",3.00
        "AL","UT","PIN","1","松","Pine",1.00
        "AL","UT","QUA","2","碼頭","Quay",2.00
        "AL","UT","REF","3","礁","Reef",3.00
        "AL","SAN-UT","QUA","2","碼頭","Quay",1.00
        "AL","SAN-UT","SAN","4","沙","Sand",2.00
        "BL","UT","QUA","2","碼頭","Quay",1.00
        "BL","UT","TID","5","潮","Tide",2.00
        """;

    private const string Places = """
        name_en,name_zh,kind,lat,lon,hk1980_e,hk1980_n
        Pine,松,mtr,22.30,114.10,0,0
        Quay,碼頭,mtr,22.309,114.10,0,0
        Quay,碼頭,mtr,22.311,114.10,0,0
        Reef,礁,mtr,22.32,114.10,0,0
        Sand,沙,mtr,22.31,114.11,0,0
        Tide,潮,mtr,22.35,114.10,0,0
        Tide Stop,潮站,lr,22.36,114.10,0,0
        """;

    // The city's speed is a kilometre a minute, BL's two; a ride's track is its straight line.
    private const string Settings = "key\tvalue\ndwellMinutes\t1\ntrackFactor\t1\nrunKmh\t60\nrunKmh:BL\t120\ntransferMetres\t100\n";

    private const string NoCorrections = "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n";

    private static SourceFolder Fixture(string stationList = StationList, string places = Places, string settings = Settings, string corrections = NoCorrections)
    {
        var folder = new SourceFolder();
        File.Delete(folder.File("stations.tsv"));
        File.Delete(folder.File("links.tsv"));
        File.Delete(folder.File("interchanges.tsv"));
        return folder
            .Write("city.tsv", SourceFolder.City.Replace("en zh-CN", "en zh-TW", StringComparison.Ordinal))
            .Write("lines.tsv", "number\tcode\tcolour\tprefixes\tname:en\tname:zh-TW\n1\tAL\t#FF0000\tA\tA Line\t甲綫\n2\tBL\t#0000FF\tB\tB Line\t乙綫\n")
            .Write("data/" + HongKongReader.StationListFile, stationList)
            .Write("data/" + HongKongReader.PlacesFile, places)
            .Write("import/corrections.tsv", corrections)
            .Write("import/settings.tsv", settings);
    }

    [Fact]
    public void StationsAreNumberedAlongTheLineThenItsBranchesAndTimedAtTheirLinesSpeed()
    {
        using var folder = Fixture();

        ImportPipeline.Run(new HongKongReader(), folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A1", "A2 B1", "A3", "A4", "B2"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        var quay = source.StationOf("A2")!;
        Assert.Equal((22.31, "碼頭", "Quay"), (Math.Round(quay.Latitude, 6), quay.Names["zh-TW"], quay.Names["en"]));
        // Both directions of a run are one link each way; Quay–Tide, 4.4 km, rides at BL's 120 km/h, not the city's 60.
        var links = source.Links.ToDictionary(l => l.From + "-" + l.To, l => l.Minutes);
        Assert.Equal(new Dictionary<string, float> { ["A1-A2"] = 2, ["A2-A3"] = 2, ["A2-A4"] = 2, ["B1-B2"] = 3 }, links);
        Assert.Equal(("A2", "B1", 3f), (source.Interchanges[0].First, source.Interchanges[0].Other, source.Interchanges[0].Minutes));
        Assert.EndsWith("at the line's 120 km/h", source.Links.Single(l => l.From == "B1").Basis);
    }

    [Fact]
    public void APlacedStationKeepsItsSchematicPositionAndTheOthersAreLaidOut()
    {
        using var folder = Fixture(corrections: "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tx\ty\tnote\n"
            + "place-station\tB1\t\t\t\t\t\t\t124\t-62\tkept beside the river\n");

        ImportPipeline.Run(new HongKongReader(), folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(new System.Numerics.Vector2(124, -62), source.StationOf("A2")!.Schematic);
        Assert.All(source.Stations.Where(s => s.Key != "A2"), s => Assert.Null(s.Schematic));
    }

    public static TheoryData<string, string, string, string> BadSources() => new()
    {
        { StationList + "\n\"CL\",\"UT\",\"REF\",\"3\",\"礁\",\"Reef\",4.00", Places, Settings, "mtr_lines_and_stations.csv: line CL is no line code of lines.tsv" },
        { StationList, Places.Replace("Sand,沙,mtr", "Sand,沙,lr", StringComparison.Ordinal), Settings, "osm_mtr_stations_wgs84.csv: no place for Sand (SAN)" },
        { StationList.Replace("\"Tide\",2.00", "\"Tide\",two", StringComparison.Ordinal), Places, Settings, "mtr_lines_and_stations.csv:11: Sequence 'two' is not a number" },
        { StationList, Places, Settings + "runKmh:XL\t80\n", "import/settings.tsv: runKmh:XL names no line code of lines.tsv" },
        { StationList, Places, Settings, "corrections.tsv:2: place-station needs x and y" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void ASourceThatCannotBeReadSaysWhereAndWritesNothing(string stationList, string places, string settings, string expected)
    {
        using var folder = Fixture(stationList, places, settings, expected.Contains("place-station", StringComparison.Ordinal)
            ? "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tx\ty\tnote\nplace-station\tA1\t\t\t\t\t\t\t5\t\tno y\n" : NoCorrections);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new HongKongReader(), folder.File("data"), folder.Path));

        Assert.Contains(expected, e.Errors);
        Assert.False(File.Exists(folder.File("stations.tsv")));
    }
}
