/*
 * Runs the two developer commands through CommandLineTests.Run and judges them by exit code,
 * printed lines and written files. Each successful run gets its own temporary preference folder;
 * the argument errors must end with code 2 and a message.
 */
namespace MetroMap.Desktop.Tests;

/// <summary>`selftest` and `screenshots`, run as the command line runs them.</summary>
[Collection("Engine")]
public sealed class DevToolCommandTests
{
    private static (int Code, string Out, string Error) Run(params string[] args) => CommandLineTests.Run(args);

    [Fact]
    public void TheSelfTestOfTheShippedSingaporeMapPassesAndSummarisesItsSearches()
    {
        using var prefs = new TemporaryFolder();

        var (code, output, error) = Run("selftest", "--prefs-dir", prefs.Path);

        Assert.True(code == 0, output + error);
        // Single also fails on any extra line, so a passing self-test prints its summary and
        // nothing else.
        var summary = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The counts and minute ranges are exact, so a change to the map data shows up here. Only
        // the slowest search's time and its two ends are left open.
        Assert.Matches(@"^Self-test of Singapore: 45510 pairs of 214 nodes searched, 0 outliers \(links within 1–6 min, routes within 1–78 min\); slowest search [0-9.]+ ms \(\S+ → \S+\)$", summary);
    }

    [Fact]
    public void ScreenshotsWritesFourPicturesPerLanguageMapAndNamesEach()
    {
        using var folder = new TemporaryFolder();
        var shots = Path.Combine(folder.Path, "shots");

        var (code, output, error) = Run("screenshots", "--out", shots, "--size", "640x360", "--prefs-dir", folder.Path);

        Assert.True(code == 0, error);
        var written = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Twelve is four pictures for each of three language maps.
        Assert.Equal(12, written.Count);
        Assert.All(written, line => Assert.StartsWith("Wrote " + shots, line, StringComparison.Ordinal));
        // Both sides are sorted because directory order is not fixed. Equality also catches a file
        // written without being named.
        Assert.Equal(written.Select(l => l["Wrote ".Length..]).Order(), Directory.EnumerateFiles(shots).Order());
        Assert.Contains("Wrote " + Path.Combine(shots, "2_zh-TW_3.png"), written);
    }

    /// <summary>
    /// The size 10x10 is well formed and still refused.
    /// </summary>
    [Theory]
    [InlineData("screenshots", "--size", "10x10")]
    [InlineData("screenshots", "--out", "")]
    [InlineData("selftest", "--region", "Atlantis")]
    [InlineData("selftest", "--region", "Beijing")]
    [InlineData("screenshots", "--region", "Beijing")]
    // Beijing ships no map in this round of cities.
    public void BadArgumentsAndACityWithoutItsMapExitTwo(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.NotEmpty(error);
    }
}
