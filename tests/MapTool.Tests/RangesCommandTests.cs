/*
 * Runs the ranges command in-process with string writers in place of the console, once on the
 * shipped Singapore map and once on a path that does not exist. The first test ties three things
 * together: the map, the printed ranges and the region configuration, so a change to one needs the
 * others to follow.
 */
namespace MetroMap.MapTool.Tests;

[Collection("Engine")]
public sealed class RangesCommandTests
{
    [Fact]
    public void TheObservedRangesOfTheShippedSingaporeMapAreTheOnesItsConfigurationHolds()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Program.Ranges(Path.Combine(RepositoryFolder.Root, "assets", "Maps", "Singapore.json"), output, errors);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only the start is compared, as the rest names the particular links.
        Assert.StartsWith("Singapore links: 1–6 min (shortest ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Singapore routes: 1–78 min over 45510 node pairs (shortest ", lines[1], StringComparison.Ordinal);
        Assert.Equal("\"debug\": { \"nodeRange\": [1, 6], \"distanceRange\": [1, 78] }", lines[^1]);
        var shipped = File.ReadAllText(Path.Combine(RepositoryFolder.Root, "assets", "Settings", "RegionConfigData.json"));
        // The match includes indentation, so reformatting the configuration fails it; only line
        // endings are evened out.
        Assert.Contains("\"debug\": {\n        \"nodeRange\": [1, 6],\n        \"distanceRange\": [1, 78],", shipped.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatIsNoMapIsSaidSo()
    {
        var errors = new StringWriter();
        // A missing file must give exit code 1 and a message, not an exception.
        Assert.Equal(1, Program.Ranges(Path.Combine(Path.GetTempPath(), "no-such-map.json"), new StringWriter(), errors));
        Assert.Contains("is no map that loads", errors.ToString(), StringComparison.Ordinal);
    }
}
