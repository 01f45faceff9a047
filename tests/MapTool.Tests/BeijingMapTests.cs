using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>The shipped Beijing map: the 27 lines as the sources run them, and a map that reads in English and both Chinese scripts.</summary>
[Collection("Engine")]
public sealed class BeijingMapTests
{
    private static readonly Lazy<MapSource> Source = new(() => MapSourceReader.Read(RepositoryFolder.Path("maps", "beijing")));

    private static string MapDir => RepositoryFolder.Path("maps", "beijing");

    /// <summary>The city's open data; the tests that read it skip on a machine that keeps none.</summary>
    private static string DataDir()
    {
        var data = OpenData.Folder("beijing");
        Skip.If(data is null || !File.Exists(Path.Combine(data, BeijingReader.OrderFile)),
            $"The Beijing open data (shared/data/beijing) is not on this machine; {OpenData.Variable} may name its folder");
        return data!;
    }

    [SkippableFact]
    public void TheCommittedTablesAreWhatTheImportWritesFromTheOpenData() =>
        CommittedImport.AssertTheTablesAreWhatTheImportWrites(new BeijingReader(), MapDir, DataDir());

    /// <summary>Each line's stations, numbered along it, are the tools' list of the line in its order.</summary>
    [SkippableFact]
    public void EveryLineCallsAtTheSourcesStationsInTheirOrder()
    {
        var listed = File.ReadLines(Path.Combine(DataDir(), BeijingReader.OrderFile)).Skip(1).Select(l => l.Split(','))
            .GroupBy(f => f[1]).ToDictionary(g => g.Key, g => g.OrderBy(f => int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)).Select(f => BeijingReader.NameOf(f[4])).ToList());
        var source = Source.Value;

        Assert.All(source.Lines, line =>
        {
            var stations = source.Stations.SelectMany(s => s.Codes.Where(c => source.LineOf(c) == line).Select(c => (Code: c, Name: s.Names["zh-CN"])))
                .OrderBy(p => int.Parse(p.Code[line.Prefixes[0].Length..], System.Globalization.CultureInfo.InvariantCulture)).Select(p => p.Name);
            Assert.Equal(listed[line.Names["zh-CN"]], stations);
        });
        // Line 18 opened after 2025: the sources list it, the map leaves it out.
        Assert.Contains("18号线", listed.Keys);
        Assert.Equal(listed.Count - 1, source.Lines.Count);
    }

    /// <summary>Each line's station count and termini as the line's source lists it (a loop from where its list starts).</summary>
    public static TheoryData<string, int, string, string> Lines() => new()
    {
        { "L1", 35, "Pingguoyuan", "Universal Resort" }, { "L2", 18, "Xizhimen", "Jishuitan" }, { "L3", 10, "Dongsi Shitiao", "Dongba North" },
        { "L4", 35, "Anheqiao North", "Tiangongyuan" }, { "L5", 23, "Tiantongyuan North", "Songjiazhuang" }, { "L6", 36, "Jin'anqiao", "Luyang" },
        { "L7", 30, "Beijing West Railway Station", "Universal Resort" }, { "L8", 35, "Zhuxinzhuang", "Yinghai" },
        { "L9", 13, "National Library", "Guogongzhuang" }, { "L10", 45, "Fengtai Railway Station", "Capital University of Economics and Business" },
        { "L11", 4, "Moshikou", "Xinshougang" }, { "L12", 20, "Sijiqingqiao", "Dongba North" }, { "L13", 17, "Xizhimen", "Dongzhimen" },
        { "L14", 33, "Zhangguozhuang", "Shangezhuang" }, { "L15", 20, "Qinghuadonglu Xikou", "Fengbo" }, { "L16", 30, "Bei'anhe", "Wanpingcheng" },
        { "L17", 20, "Future Science City North", "Jiahuihu" }, { "L19", 10, "Mudanyuan", "Xingong" }, { "S1", 8, "Shichang", "Pingguoyuan" },
        { "CP", 20, "Changping Xishankou", "Jimenqiao" }, { "FS", 16, "Yancun East", "Dongguantou South" }, { "YF", 9, "Yanshan", "Yancun East" },
        { "YZ", 14, "Yizhuang Railway Station", "Songjiazhuang" }, { "T1", 14, "Quzhuang", "Dinghaiyuan" }, { "XJ", 6, "Xiangshan", "Bagou" },
        { "CA", 5, "Terminal 3", "Beixinqiao" }, { "DX", 3, "Daxing Airport", "Caoqiao" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLineRunsThroughItsStationsInTheSourcesOrder(string line, int count, string first, string last)
    {
        var source = Source.Value;
        var prefix = source.Lines.Single(l => l.Code == line).Prefixes[0];
        var run = Enumerable.Range(1, count).Select(n => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var rides = source.Links.Where(l => l.Kind is LinkType.Train or LinkType.Train_OneWay && source.LineOf(l.From)?.Code == line)
            .Select(l => (l.From, l.To)).ToHashSet();

        for (var i = 1; i < run.Count; i++)
            Assert.True(rides.Contains((run[i - 1], run[i])) || rides.Contains((run[i], run[i - 1])), $"{line}: no ride {run[i - 1]}–{run[i]}");
        Assert.Equal(count, source.Stations.Count(s => s.Codes.Any(c => source.LineOf(c)?.Code == line)));
        Assert.Equal((first, last), (source.StationOf(run[0])!.Names["en"], source.StationOf(run[^1])!.Names["en"]));
    }

    [Fact]
    public void TheLoopsCloseAndTheAirportTrainsCircleOneWayPastTheTerminals()
    {
        var links = Source.Value.Links.ToDictionary(l => (l.From, l.To));

        Assert.Equal(LinkType.Train, links[("B1", "B18")].Kind);
        Assert.Equal(LinkType.Train, links[("K1", "K45")].Kind);
        Assert.All(new[] { ("CA1", "CA2"), ("CA2", "CA3"), ("CA3", "CA1") }, ride => Assert.Equal(LinkType.Train_OneWay, links[ride].Kind));
        Assert.False(links.ContainsKey(("CA2", "CA1")) || links.ContainsKey(("CA1", "CA3")));
        Assert.Equal(16f, links[("CA3", "CA1")].Minutes);
    }

    [Fact]
    public void StationsOfOneNameAreOneInterchangeAndTheStreetTransfersAreWalks()
    {
        var source = Source.Value;

        Assert.Equal(416, source.Stations.Count);
        Assert.Equal(["N1", "B1", "D12"], source.StationOf("D12")!.Codes);
        // Muxidi's and Dazhongsi's lines meet through the street: one station, a long transfer.
        Assert.Equal(8f, source.Interchanges.Single(i => (i.First, i.Other) == ("A9", "R19")).Minutes);
        Assert.Equal(7f, source.Interchanges.Single(i => (i.First, i.Other) == ("M6", "N2")).Minutes);
        var walks = source.Links.Where(l => l.Kind == LinkType.Walk).Select(l => (l.From, l.To, l.Minutes));
        Assert.Equal([("A11", "U5", 11f), ("B4", "U5", 10f), ("G4", "U6", 9f)], walks);
        Assert.DoesNotContain(source.Stations, s => s.Codes.Any(c => source.LineOf(c) is null));
    }

    [Theory]
    [InlineData("A18", "Yong'anli", "永安里", "永安里")]
    [InlineData("S3", "Liyuanzhuang", "栗园庄", "栗園莊")]
    [InlineData("D16", "Lingjing Hutong", "灵境胡同", "靈境胡同")]
    [InlineData("M6", "Dazhongsi", "大钟寺", "大鐘寺")]
    [InlineData("G1", "Beijing West Railway Station", "北京西站", "北京西站")]
    [InlineData("CA1", "Terminal 3", "3号航站楼", "3號航站樓")]
    public void NamesReadInEnglishSimplifiedAndTraditionalChinese(string code, string en, string zhCn, string zhTw)
    {
        var names = Source.Value.StationOf(code)!.Names;
        Assert.Equal((en, zhCn, zhTw), (names["en"], names["zh-CN"], names["zh-TW"]));
    }

    [Fact]
    public void TheShippedMapIsWhatItsSourceBuildsAndReadsInEveryLanguage()
    {
        var map = ShippedMap.Rebuilt(Source.Value, "Beijing");
        var measures = ShippedMap.Measures(Source.Value, map);
        Assert.Equal(["en", "zh-CN", "zh-TW"], measures.Select(m => m.Language));
        // The map opens on the city's centre, inside line 2's loop, even where a view further out would leave the
        // buttons over fewer labels.
        var corners = new[] { "Xizhimen", "Dongzhimen", "Jianguomen", "Changchunjie" }.Select(n => map.stations.Single(s => s.names["en"] == n).pos).ToList();
        Assert.InRange(map.startCentre[0], corners.Min(p => p[0]), corners.Max(p => p[0]));
        Assert.InRange(map.startCentre[1], corners.Min(p => p[1]), corners.Max(p => p[1]));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelCrossed(measures);
    }
}
