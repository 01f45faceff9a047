using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>The shipped Bangkok map: its lines as the operators run them, and a map that reads in English and Thai.</summary>
[Collection("Engine")]
public sealed class BangkokMapTests
{
    private static readonly Lazy<MapSource> Source = new(() => MapSourceReader.Read(RepositoryFolder.Path("maps", "bangkok")));

    private static IEnumerable<string> Codes(string prefix, int first, int last, string format = "") => LineRuns.Codes(prefix, first, last, format);

    /// <summary>Each line from one terminus to the other (a branch as its own run), as the operators number and run it.</summary>
    public static TheoryData<string, string[]> Runs() => new()
    {
        // No N6: the Sukhumvit Line has never had that station.
        { "SUK", [.. Codes("N", 24, 7), .. Codes("N", 5, 1), "CEN", .. Codes("E", 1, 23)] },
        { "SLM", ["W1", "S0", .. Codes("S", 1, 12)] },
        { "GLD", [.. Codes("G", 1, 3)] },
        // The loop closes at Tha Phra: Itsaraphap, Tha Phra, then the western arm to Lak Song.
        { "BLU", [.. Codes("BL", 1, 32, "00"), "BL01", .. Codes("BL", 33, 38, "00")] },
        { "PUR", [.. Codes("PP", 1, 16, "00")] },
        { "ARL", [.. Codes("A", 1, 8)] },
        { "YEL", [.. Codes("YL", 1, 23, "00")] },
        { "PNK", [.. Codes("PK", 1, 30, "00")] },
        { "PNK", ["PK10", "MT01", "MT02"] },
        { "DRD", [.. Codes("RN", 1, 10, "00")] },
        { "LRD", ["RW01", "RW02", "RW05", "RW06"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryLineRunsThroughItsStationsInTheOperatorsOrder(string line, string[] run) => LineRuns.AssertRides(Source.Value, line, run);

    [Fact]
    public void TheMapHoldsTheTenLinesWithTheirStationCounts()
    {
        var source = Source.Value;
        var counts = source.Lines.ToDictionary(l => l.Code, l => source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c) == l)));

        Assert.Equal(new Dictionary<string, int>
        {
            ["SUK"] = 47, ["SLM"] = 14, ["GLD"] = 3, ["BLU"] = 38, ["PUR"] = 16, ["ARL"] = 8,
            ["YEL"] = 23, ["PNK"] = 32, ["DRD"] = 10, ["LRD"] = 4,
        }, counts);
        Assert.Equal(182, source.Stations.Count);
        // One station, several lines: the interchanges riders change at without leaving the station.
        Assert.Equal(["N2", "A8"], source.StationOf("A8")!.Codes);
        Assert.Equal(["S12", "BL34"], source.StationOf("BL34")!.Codes);
        Assert.Equal(["PK14", "RN06"], source.StationOf("RN06")!.Codes);
    }

    [Theory]
    [InlineData("A1", "Suvarnabhumi", "สุวรรณภูมิ")]
    [InlineData("E2", "Phloen Chit", "เพลินจิต")]
    [InlineData("N9", "Ha Yaek Lat Phrao", "ห้าแยกลาดพร้าว")]
    [InlineData("BL21", "Phetchaburi", "เพชรบุรี")]
    [InlineData("S0", "Siam", "สยาม")]
    [InlineData("YL15", "Suan Luang Rama IX", "สวนหลวง ร.9")]
    public void TheDatasetsSpellingSlipsArePutRight(string code, string en, string th)
    {
        var station = Source.Value.StationOf(code)!;
        Assert.Equal((en, th), (station.Names["en"], station.Names["th"]));
    }

    [Theory]
    [InlineData("ห้าเเยกลาดพร้าว", "ห้าแยกลาดพร้าว")]
    [InlineData("เเพรกษา", "แพรกษา")]
    [InlineData("เอกมัย", "เอกมัย")]
    public void TwoSaraETypedForSaraAeBecomeSaraAe(string typed, string written) => Assert.Equal(written, BangkokReader.ThaiSpelling(typed));

    [Fact]
    public void TheShippedMapIsWhatItsSourceBuildsAndReadsInEnglishAndThai()
    {
        var measures = ShippedMap.Measures(Source.Value, ShippedMap.Rebuilt(Source.Value, "Bangkok"));
        Assert.Equal(["en", "th"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
        ShippedMap.AssertNoLabelUnderOverlay(measures);
    }
}
