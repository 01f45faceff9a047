using MetroMap.MapTool.Build;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>Sources that once built wrongly, or ran without end, through the build command.</summary>
[Collection("Engine")]
public sealed class DamagedSourceTests
{
    private static readonly string OneWayStation = "B3\tEpsilon\t艾\t1.32\t103.80\t5\t6";

    public static TheoryData<string, string, string> Damage => new()
    {
        // table, what replaces the fixture's table (a row appended when it starts with '+'), the start of the error
        { "links.tsv", "+A1\tA2\t9\tTrain", "links.tsv:7: the link A1 → A2 (Train) gives the minutes between them again, after links.tsv:2" },
        { "links.tsv", "+A3\tA2\t7\tTrain", "links.tsv:7: the link A3 → A2 (Train) gives the minutes between them again, after links.tsv:3" },
        { "links.tsv", "+B3\tB2\t4\tWalk", "links.tsv:7: the link B3 → B2 (Walk) gives the minutes between them again, after links.tsv:5" },
        { "links.tsv", "+A1\tA3\t2.7\tTrain", "links.tsv:7: minutes '2.7' must be a whole number of minutes" },
        { "links.tsv", "+A1\tA3\t-2\tTrain", "links.tsv:7: minutes '-2' must be a whole number of minutes" },
        { "interchanges.tsv", "first\tother\tminutes\nA2\tB2\t1.5\n", "interchanges.tsv:2: minutes '1.5' must be a whole number" },
        { "stations.tsv", SourceFolder.Stations.Replace(OneWayStation, "B3\tEpsilon\t艾\t1.32\t103.80\t100000\t6", StringComparison.Ordinal), "stations.tsv:6: the position (100000, 6) of B3 lies outside the city's plausible extent" },
        { "stations.tsv", SourceFolder.Stations.Replace(OneWayStation, "B3\tEpsilon\t艾\t1.32\t103.80\t5\t-1e30", StringComparison.Ordinal), "stations.tsv:6: the position (5, -1E+30) of B3 lies outside" },
        { "stations.tsv", System.Text.RegularExpressions.Regex.Replace(SourceFolder.Stations, @"1\.3\d\t103\.8\d", "1.30\t103.80"), "stations.tsv: all 5 stations stand at one place" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheBuildFailsNamingFileAndLineAndWritesNothing(string table, string text, string expected)
    {
        using var folder = new SourceFolder();
        if (text.StartsWith('+'))
            folder.Append(table, text[1..]);
        else
            folder.Write(table, text);
        var target = folder.File("out/Tiny.json");
        var errors = new StringWriter();

        Assert.Equal(1, Program.Build(folder.Path, target, "1,10", new StringWriter(), errors));

        Assert.Contains(errors.ToString().Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
        Assert.False(Directory.Exists(folder.File("out")));
    }

    [Theory]
    [InlineData("", "OUT_FILE must name a path")]
    [InlineData("   ", "OUT_FILE must name a path")]
    [InlineData("a\0b.json", "OUT_FILE 'a\\0b.json' is not a usable path")]
    [InlineData("out", "OUT_FILE out is a folder")]
    public void ABadOutputIsOneLineBeforeAnyWork(string outFile, string expected)
    {
        using var folder = new SourceFolder();
        Directory.CreateDirectory(folder.File("out"));
        var errors = new StringWriter();
        var target = outFile == "out" ? folder.File("out") : outFile;

        Assert.Equal(2, Program.Build(folder.Path, target, "1,10", new StringWriter(), errors));

        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(expected.Replace("OUT_FILE out", "OUT_FILE " + folder.File("out"), StringComparison.Ordinal), line, StringComparison.Ordinal);
    }

    [Fact]
    public void AWriteThatFailsLeavesNoTemporaryFileBehind()
    {
        using var folder = new SourceFolder();
        var built = MapBuild.Run(MapSourceReader.Read(folder.Path), new NodeRange(1, 10), new ProjectionLayout());
        // The rename onto a folder fails once the temporary file is written.
        var target = folder.File("out");
        Directory.CreateDirectory(Path.Combine(target, "inside"));

        Assert.ThrowsAny<IOException>(() => MapAssetJson.Write(built.Map!, target));

        Assert.False(File.Exists(target + ".tmp"));
    }
}
