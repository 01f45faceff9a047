using System.Numerics;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

public sealed class SourceReaderTests
{
    [Fact]
    public void ASourceReadsWithItsLinesStationsLinksAndInterchanges()
    {
        using var folder = new SourceFolder();
        folder.Append("links.tsv", "# a comment row").Append("links.tsv", "").Append("links.tsv", "A3\tA1\t7\tWalk");

        var source = MapSourceReader.Read(folder.Path);

        Assert.Equal(("Tiny", "#404040"), (source.City, source.InterchangeColour));
        Assert.Equal(["en", "zh-CN"], source.Languages);
        Assert.Equal([1, 2], source.Lines.Select(l => l.Number));
        Assert.Equal("甲线", source.Lines[0].Names["zh-CN"]);
        var beta = source.StationOf("B2")!;
        Assert.Equal(["A2", "B2"], beta.Codes);
        Assert.Equal(("Beta", "A2"), (beta.Names["en"], beta.Key));
        Assert.Equal(new Vector2(5, 6), source.StationOf("B3")!.Schematic);
        Assert.Null(beta.Schematic);
        Assert.Equal(2, source.LineOf("B2")!.Number);
        Assert.Equal(6, source.Links.Count);
        Assert.Equal(("A3", "A1", 7f, LinkType.Walk, "links.tsv:9"), (source.Links[5].From, source.Links[5].To, source.Links[5].Minutes, source.Links[5].Kind, source.Links[5].Place.ToString()));
        Assert.Equal(LinkType.Train_OneWay, source.Links[3].Kind);
        var interchange = Assert.Single(source.Interchanges);
        Assert.Equal(("A2", "B2", 2f), (interchange.First, interchange.Other, interchange.Minutes));
    }

    [Fact]
    public void TheLayoutWeightsOfTheCityAreReadAndDefaultToTheUsualLayout()
    {
        using var folder = new SourceFolder();
        var usual = MapSourceReader.Read(folder.Path);
        folder.Append("city.tsv", "evenLengths\t5").Append("city.tsv", "lineSpacing\t300").Append("city.tsv", "straightLines\t100");

        var tuned = MapSourceReader.Read(folder.Path);

        Assert.Equal((MapSource.DefaultEvenLengths, 0.0, 0.0), (usual.EvenLengths, usual.LineSpacing, usual.StraightLines));
        Assert.Equal((5.0, 300.0, 100.0), (tuned.EvenLengths, tuned.LineSpacing, tuned.StraightLines));
    }

    public static TheoryData<string, string?, string?, string> BadRows() => new()
    {
        { "links.tsv", null, "A1\tZ9\t2\tTrain", "links.tsv:7: to 'Z9' is no station code of stations.tsv" },
        { "links.tsv", null, "A1\tA3\t2\tBus", "links.tsv:7: kind 'Bus' is not one of Train, Walk, Transfer, Train_OneWay" },
        { "links.tsv", null, "A1\tA3\ttwo\tTrain", "links.tsv:7: minutes 'two' is not a number" },
        { "links.tsv", null, "A1\tA3\t2\tTrain\textra", "links.tsv:7: 5 cells, but the header has 4" },
        { "links.tsv", null, "A1\tA1\t2\tTrain", "links.tsv:7: a link from A1 to itself" },
        { "links.tsv", "from\tto\tminutes\n", null, "links.tsv:1: missing column(s) kind" },
        { "stations.tsv", null, "A1\tAgain\t又\t1.3\t103.8\t\t", "stations.tsv:7: station code A1 is already used at stations.tsv:2" },
        { "stations.tsv", null, "C1\tChi\t奇\t1.3\t103.8\t\t", "stations.tsv:7: station code C1 belongs to no line (no line has prefix C)" },
        { "stations.tsv", null, "A9\tNorth\t北\tnorth\t103.8\t\t", "stations.tsv:7: lat 'north' is not a number" },
        { "stations.tsv", null, "A9\t\t北\t1.3\t103.8\t\t", "stations.tsv:7: no name in en" },
        { "stations.tsv", null, "A_9\tUnder\t下\t1.3\t103.8\t\t", "stations.tsv:7: station code 'A_9' must be letters followed by letters or digits (and an optional hyphenated number)" },
        { "stations.tsv", null, "A-9\tDash\t划\t1.3\t103.8\t\t", "stations.tsv:7: station code 'A-9' must be letters followed by letters or digits (and an optional hyphenated number)" },
        { "lines.tsv", null, "3\tCL\tred\tC\tC Line\t丙线", "lines.tsv:4: 'red' is not a colour #RRGGBB" },
        { "lines.tsv", null, "4\tDL\t#00FF00\tD\tD Line\t丁线", "lines.tsv: line numbers must run 1 to 3, they are 1, 2, 4" },
        { "lines.tsv", null, "3\tCL\t#00FF00\tA\tC Line\t丙线", "lines.tsv:4: prefix A belongs to another line" },
        { "interchanges.tsv", null, "A3\tB1\t2", "interchanges.tsv:3: A3 and B1 are not two nodes of one station" },
        { "interchanges.tsv", null, "B2\tA2\t2", "interchanges.tsv:3: B2 is a sub-node, so it cannot be a first node" },
        { "city.tsv", "key\tvalue\nname\tTiny City\nlanguages\ten\ninterchangeColour\t#404040\n", null, "city.tsv:2: city name 'Tiny City' must be letters and digits" },
        { "city.tsv", null, "maxSpeed\tfast", "city.tsv:5: maxSpeed 'fast' must be a number of km/h above 10" },
        { "city.tsv", null, "maxSpeed\t5", "city.tsv:5: maxSpeed '5' must be a number of km/h above 10" },
        { "city.tsv", null, "gridStep\t0.1", "city.tsv:5: gridStep '0.1' must be a share of the mean stretch from 0.2 to 1" },
        { "city.tsv", null, "evenLengths\t0", "city.tsv:5: evenLengths '0' must be a weight from 0.1 to 20" },
        { "city.tsv", null, "lineSpacing\t-1", "city.tsv:5: lineSpacing '-1' must be a weight from 0 to 1000" },
        { "city.tsv", null, "straightLines\tmuch", "city.tsv:5: straightLines 'much' must be a weight from 0 to 1000" },
        { "city.tsv", null, "wrapAtHyphens\tyes", "city.tsv:5: wrapAtHyphens 'yes' must be true or false" },
        { "city.tsv", null, "stationCodes\tyes", "city.tsv:5: stationCodes 'yes' must be true or false" },
        { "water.tsv", "body\tlat\tlon\nSea\t1.2\t103.8\nSea\t1.2\t103.9\n", null, "water.tsv:2: Sea needs three points or more" },
        { "water.tsv", "body\tlat\tlon\nSea\t1.2\t103.8\nBay\t1.2\t103.9\nSea\t1.3\t103.9\n", null, "water.tsv:4: the points of Sea must follow one another" },
        { "water.tsv", "body\tlat\tlon\nSea\t95\t103.8\n", null, "water.tsv:2: 95, 103.8 is not a place on Earth" },
        { "attribution.txt", "# credits\nData \uFFFF of someone\n", null, "attribution.txt:2: it holds U+FFFF at position 5" },
    };

    [Fact]
    public void TheCreditsAreReadALineEachWithoutCommentsOrBlankLines()
    {
        using var folder = new SourceFolder();
        Assert.Empty(MapSourceReader.Read(folder.Path).Attributions);
        folder.Write("attribution.txt", "# As the licences ask.\n\n  © OpenStreetMap contributors, ODbL 1.0  \nÎle-de-France Mobilités, ODbL 1.0\n");
        Assert.Equal(["© OpenStreetMap contributors, ODbL 1.0", "Île-de-France Mobilités, ODbL 1.0"], MapSourceReader.Read(folder.Path).Attributions);
    }

    [Theory]
    [MemberData(nameof(BadRows))]
    public void BadRowsAreReportedWithTheirFileAndLine(string file, string? replace, string? append, string expected)
    {
        using var folder = new SourceFolder();
        if (replace is not null)
            folder.Write(file, replace);
        if (append is not null)
            folder.Append(file, append);

        var e = Assert.Throws<MapSourceException>(() => MapSourceReader.Read(folder.Path));

        Assert.Contains(expected, e.Errors);
    }

    [Fact]
    public void AMissingTableIsReportedAndEveryOtherProblemToo()
    {
        using var folder = new SourceFolder();
        File.Delete(folder.File("interchanges.tsv"));
        folder.Append("links.tsv", "A1\tZ9\t2\tTrain");

        var e = Assert.Throws<MapSourceException>(() => MapSourceReader.Read(folder.Path));

        Assert.Equal(["links.tsv:7: to 'Z9' is no station code of stations.tsv", "interchanges.tsv: the file is missing"], e.Errors);
    }
}
