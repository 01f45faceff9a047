/*
 * Draws single frames with the screenshot command and compares them with reference pictures. Each
 * test first puts the preference store in the state it needs, then calls Screenshot, which reads
 * the same folder, and hands the bitmap to ReferenceImage.
 */
using MetroMap.Engine.Prefs;
using SkiaSharp;

namespace MetroMap.Desktop.Tests.Product;

/// <summary>The product as the screenshot command draws it, compared with committed pictures.</summary>
[Collection("Engine")]
public sealed class ProductPicturesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's preferences.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private SKBitmap Screenshot(params string[] args)
    {
        var file = Path.Combine(folder.Path, "shot.png");
        var error = new StringWriter();
        // The test's own arguments follow the fixed ones, which hold size and frame count equal
        // for all pictures.
        var code = Program.BuildCommand().Parse(["screenshot", "--out", file, "--size", "960x540", "--frames", "1", "--prefs-dir", folder.Path, .. args])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = error });
        Assert.True(code == 0, error.ToString());
        // The caller owns the bitmap and disposes it.
        return SKBitmap.Decode(file);
    }

    /// <summary>A store whose first-run tutorial is over, as on every start after the first.</summary>
    private void TutorialPassed(string edition = "Singapore")
    {
        // Each edition has a store of its own, so the flag counts only for the edition named.
        var prefs = PreferenceStore.Open(folder.Path, edition);
        prefs.SetInt("PlayerPrefs_NewbiePassed", 1);
        prefs.Save();
    }

    [Fact]
    public void TheMapAtStartLooksAsItDid()
    {
        TutorialPassed();
        using var frame = Screenshot("--input", "wait 30");
        ReferenceImage.AssertMatches(frame);
    }

    [Fact]
    public void TheFirstStartShowsTheTutorialsFirstStep()
    {
        // TutorialPassed is left out on purpose: the empty store is what brings the tutorial up.
        using var frame = Screenshot("--input", "wait 30");
        ReferenceImage.AssertMatches(frame);
    }

    [Fact]
    public void ARouteLooksAsItDid()
    {
        using var frame = Screenshot("--route", "Jurong East", "Changi Airport", "--input", "wait 30");
        ReferenceImage.AssertMatches(frame);
    }

    [Fact]
    public void AnInputFileDrawsTheSameRoute()
    {
        TutorialPassed();
        // Covers a comment line, steps parted by a line break or a semicolon, and a station given
        // by name or by code.
        var script = folder.Write("route.txt", "# the route of the picture above\nstation Jurong East\nstation CG2; wait 30\n");
        using var frame = Screenshot("--input-file", script);
        // The other test's name is passed so that both ways of asking for the route must match one
        // picture.
        ReferenceImage.AssertMatches(frame, nameof(ARouteLooksAsItDid));
    }

    [Fact]
    public void TheDarkThemeOfTheProEditionLooksAsItDid()
    {
        // The theme has to be saved in the pro store, the one that --pro reads.
        var prefs = PreferenceStore.Open(folder.Path, "Singapore-pro");
        prefs.SetInt("IsDarkTheme", 1);
        prefs.Save();

        using var frame = Screenshot("--pro", "--route", "Tuas Link", "Punggol", "--input", "wait 30");
        ReferenceImage.AssertMatches(frame);
    }
}
