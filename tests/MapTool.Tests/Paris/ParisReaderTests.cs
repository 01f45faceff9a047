/*
 * Runs the whole import on a made-up two-line network small enough to work out by hand. Fixture
 * writes the stop order, locations, line table, corrections and authored stations into a temporary
 * folder; ImportPipeline.Run reads them through ParisReader, and the tests then read back the
 * written tables or catch the ImportException. Each parameter of Fixture defaults to the good
 * source, so a failing case replaces just the one it is about. The expected codes, minutes and
 * metres all follow from the constants, so a change to a constant has to be carried through to the
 * assertions.
 */
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests.Paris;

/// <summary>The Paris reader on a small stop order and locations file, through the whole import.</summary>
public sealed class ParisReaderTests
{
    // Line 1 runs Alpha – Beta – Gamma, its trip back timing Beta–Gamma (the trip out says 0 s). Line 2's longer trip
    // runs Delta – Beta – Epsilon, its other trip only Beta – Zeta. Beta's name carries a zero-width space on line 1;
    // its two lines' stops list transfers of 200 and 280 s, and one to another station (Delta), which is no transfer.
    private const string StopOrder = """
        {
          "Ligne 1": { "lineName": "1",
            "direction0": [
              { "id": "a1", "name": "Alpha", "coordinates": { "lat": 48.850, "lon": 2.30 } },
              { "id": "a2", "name": "Be\u200Bta", "travelSecondsFromPrev": 60, "coordinates": { "lat": 48.857, "lon": 2.30 },
                "connections": [ { "toStationId": "b2", "transferTimeSeconds": 200 }, { "toStationId": "b1", "transferTimeSeconds": 100 },
                                 { "toStationId": "bus9", "transferTimeSeconds": 30 } ] },
              { "id": "a3", "name": "Gamma", "travelSecondsFromPrev": 0, "coordinates": { "lat": 48.864, "lon": 2.30 } } ],
            "direction1": [
              { "id": "a3", "name": "Gamma" },
              { "id": "a2", "name": "Beta", "travelSecondsFromPrev": 120 },
              { "id": "a1", "name": "Alpha", "travelSecondsFromPrev": 60 } ] },
          "Ligne 2": { "lineName": "2",
            "direction0": [
              { "id": "b1", "name": "Delta", "coordinates": { "lat": 48.857, "lon": 2.29 } },
              { "id": "b2", "name": "Beta", "travelSecondsFromPrev": 60, "coordinates": { "lat": 48.8572, "lon": 2.3002 },
                "connections": [ { "toStationId": "a2", "transferTimeSeconds": 280 } ] },
              { "id": "b3", "name": "Epsilon", "travelSecondsFromPrev": 120, "coordinates": { "lat": 48.857, "lon": 2.31 } } ],
            "direction1": [
              { "id": "b2", "name": "Beta" },
              { "id": "b4", "name": "Zeta", "travelSecondsFromPrev": 60, "coordinates": { "lat": 48.864, "lon": 2.31 } } ] }
        }
        """;

    // Gamma's row has the longer name the station had when the file was taken; Zeta opened since, so it has no row.
    private const string Locations =
        "\uFEFFGeo Point;nom_long;mode;indice_lig\n" +
        "\"48.8501, 2.3001\";Alpha;METRO;1\n" +
        "\"48.8571, 2.3001\";Beta;METRO;1\n" +
        "\"48.8641, 2.3001\";Gamma – Grande Arche;METRO;1\n" +
        "\"48.857, 2.2899\";Delta;METRO;2b\n" +
        "\"48.8572, 2.3002\";Beta;METRO;2b\n" +
        "\"48.8571, 2.3101\";Epsilon;METRO;2b\n" +
        "\"48.9, 2.4\";Gamma;RER;A\n";

    /// <summary>
    /// Nine tab-separated columns; a row keeps the tabs of its blank cells, or its note would land
    /// in another column.
    /// </summary>
    private const string Header = "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n";

    // Beta → Zeta is one way; line 2 gets authored platforms at Gamma, on from Zeta, with a walk of 100 m.
    private const string Corrections = Header +
        "one-way\tB2\tB4\t\t\t\t\t\tthe branch runs one way\n" +
        "transfer\tA3\tB5\t\t100\t\t\t\twalk\n";

    private const string Authored = "code\tlat\tlon\tsource\tconfidence\tafter\tjoins\nB5\t\t\tknown\tcertain\tB4\tA3\n";

    /// <summary>
    /// The sources are constants because C# allows only compile-time constants as default parameter
    /// values.
    /// </summary>
    private static SourceFolder Fixture(string corrections = Corrections, string locations = Locations, string lines = "1\t1\tA\n2\t2b\tB\n", string stopOrder = StopOrder)
    {
        var folder = new SourceFolder();
        // The three tables the import writes are removed first, so a table found afterwards can
        // only come from the import.
        File.Delete(folder.File("stations.tsv"));
        File.Delete(folder.File("links.tsv"));
        File.Delete(folder.File("interchanges.tsv"));
        return folder
            .Write("data/" + ParisReader.StopOrderFile, stopOrder)
            .Write("data/emplacement-des-gares-idf.csv", locations)
            .Write("import/" + ParisReader.SourceLinesFile, "line\tlocations\tprefix\n" + lines)
            .Write("import/corrections.tsv", corrections)
            .Write("import/authored-stations.tsv", Authored)
            .Write("import/settings.tsv", "key\tvalue\ntrackFactor\t1.1\n");
    }

    [Fact]
    public void TheStopOrderBecomesStationsOfOneNameLinkedInTripOrderWithTheTimetablesTransfers()
    {
        using var folder = Fixture();

        var report = ImportPipeline.Run(new ParisReader(), folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A1", "A2 B2", "A3 B5", "B1", "B3", "B4"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        Assert.Equal(("Beta", "Beta"), (source.StationOf("A2")!.Names["en"], source.StationOf("A2")!.Names["zh-CN"]));
        // The official place where there is one (Gamma under its older, longer name), the timetable's stop for Zeta.
        Assert.Equal((48.8641, 2.3001), (source.StationOf("A3")!.Latitude, source.StationOf("A3")!.Longitude));
        // Zeta has no row in the locations, so its place is the stop order's own 48.864, 2.31.
        Assert.Equal((48.864, 2.31), (source.StationOf("B4")!.Latitude, source.StationOf("B4")!.Longitude));

        var links = source.Links.ToDictionary(l => l.From + "-" + l.To);
        // Timed rides keep metres of their own, the straight line times the track factor: about 784 × 1.1.
        Assert.Equal((1f, "duration, estimated metres", 862f), (links["A1-A2"].Minutes, links["A1-A2"].Basis, links["A1-A2"].Metres));
        // The trip out gives 0 s for this ride, so the 2 minutes come from the 120 s of the trip
        // back.
        Assert.Equal((2f, "duration, estimated metres"), (links["A2-A3"].Minutes, links["A2-A3"].Basis));
        Assert.Equal((1f, LinkType.Train_OneWay, "duration, estimated metres"), (links["B2-B4"].Minutes, links["B2-B4"].Kind, links["B2-B4"].Basis));
        // No trip runs from Zeta to Gamma, so this ride has no duration and its minutes come from
        // the fit over the timed links.
        Assert.Equal("fit of estimated metres", links["B4-B5"].Basis);
        // The one-way correction must also leave no row for the way back.
        Assert.DoesNotContain(source.Links, l => l.From == "B4" && l.To == "B2");

        // 200 and 280 s: 4 minutes.
        Assert.Equal([("A2", "B2", 4f, "timetable transfer seconds"), ("A3", "B5", 3f, "authored metres")],
            source.Interchanges.Select(i => (i.First, i.Other, i.Minutes, i.Basis)));
        // Gamma is found under the longer name of its METRO row; the RER row, named exactly Gamma
        // but at 48.9, 2.4, must not be taken.
        var places = Assert.Single(report, l => l.StartsWith("Places:", StringComparison.Ordinal));
        Assert.Contains("Gamma (1) at Gamma – Grande Arche", places, StringComparison.Ordinal);
        Assert.Contains("placed at the timetable's stops (Zeta (2))", places, StringComparison.Ordinal);
        // The five timed links are A1–A2, A2–A3, B1–B2, B2–B3 and B2–B4; B4–B5 is what the fit is
        // for.
        Assert.Contains(report, l => l.StartsWith("Minutes from estimated track metres (least squares over 5 timed links)", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string> BadSources() => new()
    {
        { Corrections + "one-way\tA1\tA3\t\t\t\t\t\tno such link\n", Locations, "1\t1\tA\n2\t2b\tB\n", "corrections.tsv:4: there is no link A1–A3 that runs both ways" },
        { Corrections, Locations.Replace("\"48.8572, 2.3002\"", "\"48.87, 2.3002\"", StringComparison.Ordinal), "1\t1\tA\n2\t2b\tB\n",
            "stop-order/metro_paris_idfm_gtfs_derived.json: the platforms of Beta (A2 B2) lie 1434 m apart; if they are two stations, tell them apart" },
        { Corrections, Locations, "1\t1\tA\n9\t9\tB\n", "source-lines.tsv:3: the stop order has no line 9" },
        { Corrections, Locations, "1\t1\tA\n2\t2b\tZ\n", "source-lines.tsv:3: prefix Z belongs to no line of lines.tsv" },
        { Corrections, "Geo Point;nom_long;mode;indice_lig\n\"north, 2.3\";Alpha;METRO;1\n", "1\t1\tA\n2\t2b\tB\n",
            "emplacement-des-gares-idf.csv:2: Geo Point 'north, 2.3' is not a latitude and longitude" },
    };

    /// <summary>
    /// direction1 is present but null, which must be refused as an ImportException rather than
    /// surface as a null reference.
    /// </summary>
    [Fact]
    public void AStopOrderLineWithoutItsTwoTripsIsRefused()
    {
        using var folder = Fixture(stopOrder: """{ "Ligne 1": { "lineName": "1", "direction0": [ { "id": "a1", "name": "Alpha" } ], "direction1": null } }""");

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new ParisReader(), folder.File("data"), folder.Path));

        Assert.Contains(e.Errors, m => m.EndsWith("metro_paris_idfm_gtfs_derived.json: holds no lines, or a line without its two trips of named stops", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BadSources))]
    public void AnImportThatCannotBeCompletedSaysWhyAndWritesNothing(string corrections, string locations, string lines, string expected)
    {
        using var folder = Fixture(corrections, locations, lines);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(new ParisReader(), folder.File("data"), folder.Path));

        // The whole message has to match an entry of Errors, not just a part of one.
        Assert.Contains(expected, e.Errors);
        // Fixture deleted this table, so its absence shows that the import stopped before writing.
        Assert.False(File.Exists(folder.File("links.tsv")));
    }
}
