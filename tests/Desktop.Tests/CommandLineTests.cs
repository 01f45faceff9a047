/*
 * Runs the command line inside the test process and checks exit codes, output and the files left
 * behind. Every test that runs a command goes through Run, which builds the command afresh and
 * captures both streams. Commands that draw start an engine, so the class belongs to the Engine
 * collection and does not overlap with other tests there.
 */
using SkiaSharp;

namespace MetroMap.Desktop.Tests;

[Collection("Engine")]
public sealed class CommandLineTests
{
    internal static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var config = new System.CommandLine.InvocationConfiguration { Output = output, Error = error };
        // Invoke returns the exit code as a value, so no child process is needed.
        var code = Program.BuildCommand().Parse(args).Invoke(config);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void HelpListsTheCommandsAndOptions()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "screenshot", "--prefs-dir", "--scene" })
            Assert.Contains(word, output);
        // This option must stay out of the help text.
        Assert.DoesNotContain("--window-capture", output);
    }

    [Fact]
    public void ScreenshotRendersTheAppHeadlessIntoAPng()
    {
        using var folder = new TemporaryFolder();
        // The shots folder does not exist yet, so the command has to create it.
        var file = Path.Combine(folder.Path, "shots", "start.png");
        var (code, _, _) = Run("screenshot", "--out", file, "--size", "800x450", "--frames", "120", "--prefs-dir", folder.Path);
        Assert.Equal(0, code);
        using var png = SKBitmap.Decode(file);
        Assert.Equal((800, 450), (png.Width, png.Height));
        // A blank frame would still decode at the right size, so the colours are counted too.
        var colours = Pictures.DistinctColours(png, 4);
        Assert.True(colours > 20, $"The frame looks blank ({colours} colours).");
    }

    [Fact]
    public void AScriptThatDoesTheFiveTutorialActionsPassesTheTutorialForGood()
    {
        // An empty preference folder makes this a first start, with the tutorial still to be done.
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "end.png");
        // Pan; zoom in, then out (the one button left moves to the top of its column); a route with stops between
        // its ends; reset; hide the markers and show them again.
        const string script = "wait 30; drag 600 500 1300 560 20; wait 10; tap 1828 732; wait 40; tap 1828 732; wait 40;"
            + "station Novena; wait 5; station Little India; wait 120; tap 92 988; wait 30; tap 1828 732; wait 20; tap 1828 732; wait 30";
        var (code, _, error) = Run("screenshot", "--out", file, "--prefs-dir", folder.Path, "--input", script);
        Assert.True(code == 0, error);
        // Opened anew after the run, so the flag is read from what was saved; the default of 0
        // makes a missing entry fail.
        var store = MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore");
        Assert.Equal(1, store.GetInt("PlayerPrefs_NewbiePassed", 0));
    }

    /// <summary>
    /// In the first row the tap is valid and only the second step is wrong, so the message must
    /// name that step and not the whole script.
    /// </summary>
    [Theory]
    [InlineData("--input", "tap 1 2; hop 3", "'hop 3'")]
    [InlineData("--input", "wheel 1 2 x", "'wheel 1 2 x'")]
    [InlineData("--input-file", "missing.txt", "could not be read")]
    public void AFaultyScriptExitsTwoNamingTheStepAndWritesNoPicture(string option, string value, string named)
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "shot.png");
        // The path is placed in the fresh folder, where no such file can exist.
        var argument = option == "--input-file" ? Path.Combine(folder.Path, value) : value;
        var (code, _, error) = Run("screenshot", "--out", file, option, argument, "--prefs-dir", folder.Path);
        Assert.Equal(2, code);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// A capital X separates as well as a small one; a missing height, a zero, a negative number
    /// and letters are refused.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", true)]
    [InlineData("640X360", true)]
    [InlineData("1920", false)]
    [InlineData("0x100", false)]
    [InlineData("-5x100", false)]
    [InlineData("axb", false)]
    public void SizesParseOnlyWhenSensible(string text, bool ok) =>
        Assert.Equal(ok, Program.TryParseSize(text, out _, out _));
}
