/*
 * Tests the Seoul import on a small fixture and the committed Seoul map against the operator's
 * numbering. The fixture tests write four open-data files and the import settings into a temporary
 * folder, run ImportPipeline with the shared Reader, and check the tables it writes or the errors
 * it raises. The tests on the committed map read maps/seoul afresh through Committed and compare
 * its links and station counts with runs of codes built by Numbered and Pairs. The last two
 * compare the shipped asset with a rebuild from those sources and with the self-test's ranges.
 */
using System.Globalization;
using MetroMap.MapTool.Build;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

[Collection("Engine")]
public sealed class SeoulMapTests
{
    // Line 1: 가 (the time file's old name 구가), 나, 다, and a branch 사 measured from 가. Line 2: a one-way loop
    // 마 → 라 → 나 → 마; 나 is an interchange whose two places lie 400 m apart. Line 9 from the national order list,
    // whose rows come out of order and hold another operator's line 9 (the fixture's line 3).
    private const string Times = """
        연번,호선,역명,소요시간,역간거리(km),호선별누계(km)
        1,1,구가,0:00,0,0
        2,1,나,1:30,1.0,1.0
        3,1,다 ,2:00,1.5,2.5
        4,1,사,1:00,0.5,3.0
        5,2,마,0:00,0,0
        6,2,라,1:00,1.0,1.0
        7,2,나,1:00,1.0,2.0
        8,2,마,1:30,1.0,3.0
        """;

    private const string Places = """
        호선,지하철역,위도,경도
        1호선,가(부제),37.50,127.00
        1호선,나,37.51,127.00
        1호선,다,37.52,127.00
        1호선,사,37.50,127.01
        2호선,마,37.51,127.02
        2호선,라,37.52,127.01
        2호선,나,37.5136,127.00
        9호선,아,37.40,127.00
        9호선(연장),자,37.41,127.00
        """;

    private const string Names = """
        line,fr_code,station_cd,name_ko,name_en,name_zh,name_ja
        1,101,1,가,Ga(Sub),加(副),カ
        1,102,2,나,Na,那,ナ
        1,103,3,다,Da,多,タ
        1,101-1,4,사,Sa,沙,サ
        2,201,5,마,Ma,马,マ
        2,202,6,라,Ra,罗,ラ
        2,203,7,나,Na,那,ナ
        3,901,8,아,A,阿,ア
        3,902,9,자,Ja,子,ジャ
        """;

    /// <summary>
    /// The sequence number column decides the order, so 아 (1) comes before 자 (2) although its row
    /// comes later; the last row belongs to another operator and must be left out.
    /// </summary>
    private const string Order = """
        권역,권역명,철도운영기관명,노선명,순번,역명
        01,수도권,서울시메트로9호선주식회사,9호선,2,자
        01,수도권,서울시메트로9호선주식회사,9호선,1,아
        05,부산권,다른운영사,9호선,1,가
        """;

    /// <summary>
    /// A filled "from" replaces the row before as the start of a ride: 사 is measured from 가, not
    /// from 다. Where it is blank, the ride starts at the row before, so the three one-way rows make
    /// 마 → 라, 라 → 나 and 나 → 마.
    /// </summary>
    private const string TimeRows = "line\tstation\tfrom\tkind\tnote\n1\t사\t가\t\tbranch\n2\t라\t\tTrain_OneWay\tloop\n2\t나\t\tTrain_OneWay\tloop\n2\t마\t\tTrain_OneWay\tloop\n";

    // The fixture's third line is the operator's line 9 of the order list.
    private static readonly SeoulReader Reader = new(new Dictionary<int, (string, string)> { [3] = ("서울시메트로9호선주식회사", "9호선") });

    /// <summary>
    /// Writes its own lines.tsv, since the expected codes need the prefixes A, B and N. The
    /// parameters are the three sources that the failing cases alter; names, order list and renames
    /// stay the same for every test.
    /// </summary>
    private static SourceFolder Fixture(string times = Times, string places = Places, string timeRows = TimeRows)
    {
        var folder = new SourceFolder();
        // Removed so that a links.tsv found after a refused import could only have been written by
        // it.
        foreach (var table in new[] { "stations.tsv", "links.tsv", "interchanges.tsv" })
            File.Delete(folder.File(table));
        return folder
            .Write("lines.tsv", "number\tcode\tcolour\tprefixes\tname:en\tname:zh-CN\n1\tL1\t#0052A4\tA\tLine 1\t1号线\n2\tL2\t#00A84D\tB\tLine 2\t2号线\n3\tL9\t#BDB092\tN\tLine 9\t9号线\n")
            .Write("data/" + SeoulReader.TimesFile, times)
            .Write("data/" + SeoulReader.PlacesFile, places)
            .Write("data/" + SeoulReader.NamesFile, Names)
            .Write("data/" + SeoulReader.OrderFile, Order)
            .Write("import/" + SeoulReader.RenamedFile, "old\tnew\tnote\n구가\t가\trenamed\n")
            .Write("import/" + SeoulReader.TimeRowsFile, timeRows)
            .Write("import/corrections.tsv", "action\ta\tb\tkind\tmetres\tminutes\tlat\tlon\tnote\n")
            .Write("import/settings.tsv", "key\tvalue\nstopMinutes\t0.5\ntransferMetres\t200\n");
    }

    [Fact]
    public void TheReaderJoinsLinesAtOneNameAndKeepsBranchesLoopsAndTheOrderListsOrder()
    {
        using var folder = Fixture();

        ImportPipeline.Run(Reader, folder.File("data"), folder.Path);

        var source = MapSourceReader.Read(folder.Path);
        Assert.Equal(["A101", "A101-1", "A102 B203", "A103", "B201", "B202", "N901", "N902"], source.Stations.Select(s => string.Join(' ', s.Codes)));
        // The names file has "Ga(Sub)" and "加(副)"; the bracketed subtitle is dropped from both.
        Assert.Equal(("Ga", "加"), (source.StationOf("A101")!.Names["en"], source.StationOf("A101")!.Names["zh-CN"]));
        // Transfers are left out here and checked on their own below. N901–N902 has no row in the
        // time file, so its 2 minutes do not come from a running time.
        var links = source.Links.Where(l => l.Kind != LinkType.Transfer).Select(l => $"{l.From}-{l.To} {l.Kind} {l.Minutes.ToString(CultureInfo.InvariantCulture)}");
        // The stop's half minute is added to each running time: 1:30 is 2 minutes, 2:00 is 3 (halves up), 1:00 is 2.
        Assert.Equal(
            ["A101-A101-1 Train 2", "A101-A102 Train 2", "A102-A103 Train 3", "B201-B202 Train_OneWay 2", "B202-B203 Train_OneWay 2", "B203-B201 Train_OneWay 2", "N901-N902 Train 2"],
            links.Order(StringComparer.Ordinal));
        var transfer = Assert.Single(source.Interchanges);
        // The distance is worked out from coordinates and is not a whole number, so it is rounded
        // to tens before it is compared with 400.
        Assert.Equal(("A102", "B203", 400f, 6f), (transfer.First, transfer.Other, MathF.Round(transfer.Metres!.Value / 10) * 10, transfer.Minutes));
    }

    /// <summary>
    /// Rounding each ride on its own adds up an error along a line, which carrying the remainder
    /// avoids.
    /// </summary>
    [Fact]
    public void CarriedRoundingKeepsALinesMinutesToTheirUnroundedSum()
    {
        using var folder = Fixture();
        // The fixture's settings have no carryRounding row, so the other tests run without it.
        folder.Append("import/settings.tsv", "carryRounding\t1");

        ImportPipeline.Run(Reader, folder.File("data"), folder.Path);

        // Line 1's rides with their stops: 1.5, 2 and 2.5 minutes, 6 in all; rounded one by one they make 7.
        var lineOne = MapSourceReader.Read(folder.Path).Links.Where(l => l.From.StartsWith('A') && l.Kind == LinkType.Train).ToList();
        Assert.Equal(6f, lineOne.Sum(l => l.Minutes));
    }

    /// <summary>
    /// The appended row is row 4, after the header and the fixture's two settings. stopMinutes then
    /// stands there twice, and the error must name the later row.
    /// </summary>
    [Theory]
    [InlineData("carryRounding\t2", "settings.tsv:4: carryRounding must be 0 or 1, not '2'")]
    [InlineData("stopMinutes\t-0.5", "settings.tsv:4: stopMinutes must be a number of 0 or more, not '-0.5'")]
    public void EstimateSettingsOutOfRangeAreRefused(string row, string expected)
    {
        using var folder = Fixture();
        folder.Append("import/settings.tsv", row);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(Reader, folder.File("data"), folder.Path));

        Assert.Contains(expected, e.Errors);
    }

    /// <summary>
    /// Each row holds times, places, time rows and the expected error. 사 is the fourth station row,
    /// hence row 5 with the header. The added 차 row starts with a line break because a raw string
    /// literal does not end with one. The Walk case alters only the row of 라, row 3 of its table.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSources() => new()
    {
        { Times.Replace("4,1,사,1:00,0.5,3.0", "4,1,사,1:00,0,3.0", StringComparison.Ordinal), Places, TimeRows, $"{SeoulReader.TimesFile}:5: 사 on line 1 has no time or no distance from 가" },
        { Times, Places.Replace("1호선,사,37.50,127.01\n", "", StringComparison.Ordinal), TimeRows, "사 (A101-1): the sources give no place; add a move-station correction" },
        { Times, Places, TimeRows + "1\t차\t\t\tnot there\n", $"import/{SeoulReader.TimeRowsFile}: line 1 has no row 차 in {SeoulReader.TimesFile}" },
        { Times + "\n9,1,차,1:00,1.0,4.0", Places, TimeRows, $"{SeoulReader.NamesFile}: no station 차 on line 1" },
        { Times, Places, TimeRows.Replace("Train_OneWay\tloop\n2\t나", "Walk\tloop\n2\t나", StringComparison.Ordinal), "time-rows.tsv:3: kind 'Walk' must be Train or Train_OneWay" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void SourcesTheReaderCannotPlaceOrTimeAreRefusedByRow(string times, string places, string timeRows, string expected)
    {
        using var folder = Fixture(times, places, timeRows);

        var e = Assert.Throws<ImportException>(() => ImportPipeline.Run(Reader, folder.File("data"), folder.Path));

        Assert.Contains(expected, e.Errors);
        // One bad row must stop the whole import before any link is written.
        Assert.False(File.Exists(folder.File("links.tsv")));
    }

    private static MapSource Committed() => MapSourceReader.Read(Path.Combine(RepositoryFolder.Root, "maps", "seoul"));

    /// <summary>Codes numbered from one to the other, in the operator's numbering ("IV409" to "IV434").</summary>
    private static IEnumerable<string> Numbered(string prefix, int from, int to) =>
        Enumerable.Range(Math.Min(from, to), Math.Abs(to - from) + 1).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A run of n codes gives n − 1 pairs, and a single code gives none. To close a loop, the
    /// caller appends the first code again.
    /// </summary>
    private static IEnumerable<(string, string)> Pairs(IEnumerable<string> run)
    {
        var codes = run.ToList();
        return codes.Zip(codes.Skip(1));
    }

    /// <summary>
    /// The lists hold every ride the map should have, so a missing ride and a stray one both fail.
    /// </summary>
    [Fact]
    public void EachLineRunsThroughItsStationsInTheOperatorsNumberingWithItsBranchesAndTheOneWayLoop()
    {
        var both = new List<(string, string)>();
        // Both ends are included: 124 to 133 gives ten codes and nine rides.
        both.AddRange(Pairs(Numbered("I", 124, 133)));
        // The appended II201 closes the circle from II243; the two runs after it are branches
        // leaving at II211 and II234.
        both.AddRange(Pairs(Numbered("II", 201, 243).Append("II201")));
        both.AddRange(Pairs(["II211", "II211-1", "II211-2", "II211-3", "II211-4"]));
        both.AddRange(Pairs(["II234", "II234-1", "II234-2", "II234-3", "II234-4"]));
        both.AddRange(Pairs(Numbered("III", 319, 352)));
        both.AddRange(Pairs(Numbered("IV", 409, 434)));
        both.AddRange(Pairs(Numbered("V", 510, 558)));
        // The branch has a prefix of its own, so V548, where it leaves the main run, is put in
        // front of VP549.
        both.AddRange(Pairs(Numbered("VP", 549, 555).Prepend("V548")));
        // VI610 is where the two-way part meets the one-way loop, so it stands in this run and at
        // both ends of the loop below.
        both.AddRange(Pairs(Numbered("VI", 616, 648).Prepend("VI610")));
        both.AddRange(Pairs(Numbered("VII", 709, 750)));
        both.AddRange(Pairs(Numbered("VIII", 809, 827)));
        both.AddRange(Pairs(Numbered("IX", 901, 938)));
        var oneWay = Pairs(Numbered("VI", 610, 615).Append("VI610")).ToList();
        var source = Committed();

        // A two-way link may be stored from either end, so both spellings are brought to one key:
        // II243 to II201 becomes II201–II243.
        static string Key((string A, string B) p) => string.CompareOrdinal(p.A, p.B) < 0 ? p.A + "–" + p.B : p.B + "–" + p.A;
        Assert.Equal(both.Select(Key).Order(StringComparer.Ordinal), source.Links.Where(l => l.Kind == LinkType.Train).Select(l => Key((l.From, l.To))).Order(StringComparer.Ordinal));
        // One-way links are compared as stored, without a key or sorting, so their direction and
        // their order in the table both count.
        Assert.Equal(oneWay, source.Links.Where(l => l.Kind == LinkType.Train_OneWay).Select(l => (l.From, l.To)));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 51)]
    [InlineData(3, 34)]
    [InlineData(4, 26)]
    [InlineData(5, 56)]
    [InlineData(6, 39)]
    [InlineData(7, 42)]
    [InlineData(8, 19)]
    [InlineData(9, 38)]
    public void EachLineHasItsStations(int line, int stations)
    {
        var source = Committed();

        Assert.Equal(9, source.Lines.Count);
        Assert.Equal(stations, source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c)!.Number == line)));
    }

    [Fact]
    public void TheCommittedSeoulMapIsWhatItsSourceBuildsAndMeetsTheGoalsItCan()
    {
        // Rebuilds the map from the committed sources, so a source change without a newly built
        // asset is meant to show here. The languages are compared in order, English first.
        var source = Committed();
        var measures = ShippedMap.Measures(source, ShippedMap.Rebuilt(source, "Seoul"));
        Assert.Equal(["en", "ko-KR", "zh-CN", "ja-JP"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
        ShippedMap.AssertNoLabelUnderOverlay(measures);
    }

    [Fact]
    public void EveryRouteOfTheShippedMapLiesWithinTheSelfTestsConfiguredRanges()
    {
        var map = MapAsset.Parse(File.ReadAllText(RepositoryFolder.Path("assets", "Maps", "Seoul.json")), "the Seoul map")!;
        var debug = RegionConfigData.GetConfigForRegion(MapRegion.Seoul).debug!;

        var survey = MapRanges.Survey(map);

        // Checked first, because the longest route says nothing about nodes that no route reaches.
        Assert.Empty(survey.Unreached);
        // The ends of a range count as inside. Unlike the exact ranges of the Paris map, these may
        // be wider than what the map holds.
        Assert.InRange(survey.ShortestLink!.Value.Minutes, debug.nodeRange![0], debug.nodeRange[1]);
        Assert.InRange(survey.LongestLink!.Value.Minutes, debug.nodeRange[0], debug.nodeRange[1]);
        Assert.InRange(survey.LongestRoute!.Value.Minutes, debug.distanceRange![0], debug.distanceRange[1]);
    }
}
