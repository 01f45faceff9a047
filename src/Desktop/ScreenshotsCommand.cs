/*
 * Takes the store screenshots by running the app headless and stepping its frames until the
 * scene's screenshot tool is done. Create's action checks the options, applies the edition and
 * calls Run with preferences from ThrowawayPrefs. Run waits for the map, finds the tool in the
 * main scene, sets its folder, listens for pictures and only then starts it. The tool advances
 * only while the host is stepped, and its Problems and Written lists decide the exit code.
 */
using System.CommandLine;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>`metromap screenshots`: the store screenshots of the city in every language map of it, headless.</summary>
internal static class ScreenshotsCommand
{
    /// <summary>The most frames the shots may take: a minute and a half at 60 frames a second.</summary>
    private const int MaxFrames = 5400;

    public static Command Create(Option<string?> prefsDir, Option<string?> lang, EditionOptions edition)
    {
        var output = new Option<string?>("--out")
        {
            Description = "The folder for the pictures (default: Build/Screenshots/ in the edition's own folder); earlier shots in it are replaced",
            HelpName = "DIR",
        };
        var size = new Option<string>("--size") { Description = "Picture size WIDTHxHEIGHT", DefaultValueFactory = _ => "1920x1080" };
        var command = new Command("screenshots", "Take the store screenshots (the city's three prepared routes and the whole map) in every language map of the city")
        {
            output, size,
        };
        command.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            if (ArgumentChecks.Common(result, prefsDir, lang, out var language) is int bad)
                return bad;
            if (ArgumentChecks.OptionalPath(result, output) is int badPath)
                return badPath;
            // The default value 1920x1080 passes through the same parser as a typed size, so width
            // and height are set from here on.
            if (!Program.TryParseSize(result.GetValue(size)!, out var width, out var height))
            {
                error.WriteLine($"--size must look like 1920x1080, not '{result.GetValue(size)}'.");
                return ArgumentChecks.BadArgument;
            }
            if (edition.Apply(result) is int failed)
                return failed;
            // Lives until Run has returned, so the session and the host, both disposed inside Run,
            // are gone before the preferences are disposed.
            using var prefs = new ThrowawayPrefs(result.GetValue(prefsDir));
            var options = new HostOptions { PrefsDir = prefs.Path, Language = language, NoLogFile = true, Offline = true, NoTutorial = true };
            return Run(options, width, height, result.GetValue(output), result.InvocationConfiguration.Output, error);
        });
        return command;
    }

    private static int Run(HostOptions options, int width, int height, string? folder, TextWriter output, TextWriter error)
    {
        using var host = new HeadlessHost(width, height);
        using var session = AppStart.Start(host.Runtime, options);
        // WaitForMap has already written the reason when it returns null, so only its exit code is
        // passed on.
        if (StationTaps.WaitForMap(host, error, out var exit) is null)
            return exit;
        if (DevTools.Find<MRT_Screenshots>(host) is not { } shots)
        {
            error.WriteLine("The main scene has no screenshot tool.");
            return 1;
        }
        // A relative folder is resolved against the current directory; without --out the tool
        // keeps the folder it already has.
        if (folder is not null)
            shots.folder = Path.GetFullPath(folder);
        // Subscribed before the start so that no picture can be written without its line in the
        // output.
        shots.Captured += (path, _, _) => output.WriteLine("Wrote " + path);
        if (shots.StartTakeScreenshots() is null)
        {
            error.WriteLine(string.Join(Environment.NewLine, shots.Problems));
            return 1;
        }
        // Running out of frames does not return at once: the problems gathered so far are still
        // printed, and IsTaking, still true, makes the exit code 1.
        if (!host.StepUntil(() => !shots.IsTaking, MaxFrames))
            error.WriteLine($"The screenshots did not finish within {MaxFrames} frames.");
        foreach (var problem in shots.Problems)
            error.WriteLine(problem);
        // Success needs a finished run, no problems and at least one picture; a run that ends
        // quietly with nothing written also gives 1.
        return shots.IsTaking || shots.Problems.Count > 0 || shots.Written.Count == 0 ? 1 : 0;
    }
}
