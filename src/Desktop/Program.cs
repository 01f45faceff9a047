/*
 * Parses the command line, starts what it names and turns the outcome into the process's exit
 * code. Main builds the command tree and invokes it; the root action opens the window, while the
 * subcommands carry their own actions. BuildCommand hands its option objects on to them, because
 * an action reads a value by giving the same object to the parse result. The screenshot command is
 * defined here too: its action checks the arguments and applies the edition, ReadScript gathers
 * the input steps, and Screenshot plays them on a headless host and saves the PNG.
 */
using System.CommandLine;
using System.Globalization;
using MetroMap.Desktop.Scripting;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;

namespace MetroMap.Desktop;

internal static class Program
{
    /// <summary>
    /// Returns the code of the invoked action. The library's own exception handler is switched off
    /// so that an exception from an action reaches the catch below, where it is recorded and
    /// reported in one line.
    /// </summary>
    private static int Main(string[] args)
    {
        MetroMap.Engine.Logging.StartupTrace.Mark("main");
        try
        {
            // Every command starts by applying the edition to the build settings: their read goes on meanwhile.
            return BuildCommand(EditionSwitches.ReadSettingsAhead()).Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            // A fault of ours, not of the arguments: one line here, the trace in the log.
            Console.Error.WriteLine($"metromap failed: {e.Message} ({Failures.Record(e)})");
            // Kept apart from the codes of the screenshot command, where 1 is a failed write and 2
            // a malformed size or input script.
            return 70;
        }
    }

    /// <param name="settingsRead">The build settings' read, begun while the command line is built; the edition's switches wait for it.</param>
    internal static RootCommand BuildCommand(Task? settingsRead = null)
    {
        // Recursive options are also accepted after a subcommand's name, as in "screenshot
        // --prefs-dir DIR". Those below without the flag, such as --exit-after-frames, belong to
        // the root command alone, and Hidden keeps them out of the help.
        var prefsDir = new Option<string?>("--prefs-dir")
        {
            Description = "Folder of the preference stores (default: the user's configuration folder)",
            Recursive = true,
        };
        var scene = new Option<string?>("--scene") { Description = "Start with this scene instead of the app's first", Recursive = true };
        var exitAfter = new Option<int?>("--exit-after-frames") { Description = "Close the window after this many frames", Hidden = true };
        var windowCapture = new Option<string?>("--window-capture") { Description = "Save the window's last frame to this PNG", Hidden = true };
        var presentLog = new Option<string?>("--present-log") { Description = "Write a line per presented frame to this file", Hidden = true };
        var wholeFrames = new Option<bool>("--whole-frames") { Description = "Present every frame whole (to compare with showing only what changed)", Hidden = true };
        var region = new Option<string?>("--region")
        {
            Description = "Run this city's edition: " + string.Join(", ", EditionSwitches.RegionNames),
            HelpName = "NAME",
            Recursive = true,
        };
        var pro = new Option<bool>("--pro") { Description = "Run the paid edition", Recursive = true };
        var lang = new Option<string?>("--lang")
        {
            Description = "Start in this interface language (en, zh-CN, zh-TW, fr-FR, …) instead of the stored choice",
            HelpName = "CODE",
            Recursive = true,
        };
        // Takes the same region and pro objects that the root command registers, and carries the
        // settings read begun in Main, so applying the edition can wait for that task.
        var edition = new EditionOptions(region, pro) { SettingsRead = settingsRead };

        var root = new RootCommand("MetroMap: an offline city metro map. Without a command, opens the map window.")
        {
            prefsDir, scene, exitAfter, windowCapture, presentLog, wholeFrames, region, pro, lang, edition.Server,
        };
        // A chain of checks joined by ??: null means passed, and the first code that is not null
        // becomes the result, so the window host is built only when none objects. Common has to
        // stay first because it also assigns the language used in the options. The region is
        // checked here, but applying the edition is handed to the host as a delegate.
        root.SetAction(result => ArgumentChecks.Common(result, prefsDir, lang, out var language)
            ?? ArgumentChecks.OptionalPath(result, windowCapture) ?? ArgumentChecks.OptionalPath(result, presentLog) ?? edition.CheckRegion(result) ?? new WindowHost(() => edition.Apply(result), new HostOptions
        {
            PrefsDir = result.GetValue(prefsDir),
            Scene = result.GetValue(scene),
            ExitAfterFrames = result.GetValue(exitAfter),
            WindowCapture = result.GetValue(windowCapture),
            PresentLog = result.GetValue(presentLog),
            WholeFrames = result.GetValue(wholeFrames),
            Language = language,
        }).Run());

        root.Subcommands.Add(ScreenshotCommand(prefsDir, scene, lang, edition));
        root.Subcommands.Add(RouteCommand.Create(prefsDir, lang, edition));
        root.Subcommands.Add(SelfTestCommand.Create(prefsDir, lang, edition));
        root.Subcommands.Add(ScreenshotsCommand.Create(prefsDir, lang, edition));
        return root;
    }

    /// <summary>
    /// The action runs its checks in order and the first failure returns its exit code, before any
    /// headless host exists. The edition is applied once the paths, language and stations have
    /// passed, and ahead of the size and the script.
    /// </summary>
    private static Command ScreenshotCommand(Option<string?> prefsDir, Option<string?> scene, Option<string?> lang, EditionOptions edition)
    {
        var output = new Option<string>("--out") { Description = "The PNG file to write", Required = true };
        var size = new Option<string>("--size") { Description = "Frame size WIDTHxHEIGHT", DefaultValueFactory = _ => "1920x1080" };
        var frames = new Option<int>("--frames")
        {
            Description = $"Frames to run before the capture (at most {ArgumentChecks.MaxFrames})",
            DefaultValueFactory = _ => 30,
        };
        // Both stations may follow a single --route, as in "--route A B"; the arity of exactly two
        // makes one station, or three, a parse error.
        var route = new Option<string[]>("--route")
        {
            Description = "Tap these two stations first (names or codes), then let the frames pass",
            HelpName = "FROM TO",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var input = new Option<string?>("--input")
        {
            Description = "Input steps before the picture, separated by ';': tap X Y, drag X1 Y1 X2 Y2 [FRAMES], wheel X Y STEPS, "
                + "key NAME [FRAMES], wait FRAMES, station NAME, type TEXT (pixels of the picture, origin top left)",
            HelpName = "STEPS",
        };
        var inputFile = new Option<string?>("--input-file") { Description = "Input steps read from a file, one or more a line", HelpName = "FILE" };
        var command = new Command("screenshot", "Render the app as it starts (or a named scene) into a PNG, without a window")
        {
            output, size, frames, route, input, inputFile,
        };
        command.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            if (ArgumentChecks.Common(result, prefsDir, lang, out var language) is int bad)
                return bad;
            var path = result.GetValue(output)!;
            if (ArgumentChecks.PathProblem(path) is { } problem)
            {
                error.WriteLine($"--out {problem}.");
                return ArgumentChecks.BadArgument;
            }
            if (result.GetValue(route) is { } stations && ArgumentChecks.Stations(error, stations) is int badStation)
                return badStation;
            if (edition.Apply(result) is int failed)
                return failed;
            if (!TryParseSize(result.GetValue(size)!, out var width, out var height))
            {
                Console.Error.WriteLine($"--size must look like 1920x1080, not '{result.GetValue(size)}'.");
                return 2;
            }
            if (ReadScript(result.GetValue(route), result.GetValue(input), result.GetValue(inputFile), error) is not { } steps)
                return 2;
            // Only a route turns the tutorial off; a run with nothing but --input or --input-file
            // leaves NoTutorial false.
            var options = new HostOptions
            {
                PrefsDir = result.GetValue(prefsDir), Scene = result.GetValue(scene), Language = language, NoLogFile = true,
                NoTutorial = result.GetValue(route) is { Length: > 0 },
            };
            return Screenshot(path, width, height, ArgumentChecks.Frames(result.GetValue(frames), error), options, steps, result.InvocationConfiguration.Output, error);
        });
        return command;
    }

    /// <summary>The route's two station taps, then the script's steps, then the file's; null with the reason written.</summary>
    private static List<InputStep>? ReadScript(string[]? route, string? input, string? inputFile, TextWriter error)
    {
        var steps = new List<InputStep>();
        // The list pattern matches exactly two entries, so a null or empty route adds no steps.
        if (route is [var from, var to])
            steps.AddRange([new InputStep(InputStepKind.Station, "station " + from) { Station = from }, new InputStep(InputStepKind.Station, "station " + to) { Station = to }]);
        var texts = new List<string>();
        if (input is not null)
            texts.Add(input);
        if (inputFile is not null)
        {
            // A missing, unreadable or malformed path ends in one line and a null result here,
            // instead of travelling up to Main as a fault of the program.
            try
            {
                texts.Add(File.ReadAllText(inputFile));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"The input file {inputFile} could not be read: {e.Message}");
                return null;
            }
        }
        // The --input text was added before the file's, so its steps play first. A parse failure
        // in either discards the steps gathered so far, the route's included.
        foreach (var text in texts)
        {
            var (parsed, failure) = InputScript.Parse(text);
            if (failure is not null)
            {
                error.WriteLine(failure);
                return null;
            }
            steps.AddRange(parsed);
        }
        return steps;
    }

    private static int Screenshot(string path, int width, int height, int frames, HostOptions options, List<InputStep> steps, TextWriter output, TextWriter error)
    {
        // Disposal runs in reverse order, so the session ends while the host it was started on
        // still exists.
        using var host = new HeadlessHost(width, height);
        using var session = AppStart.Start(host.Runtime, options);
        // The log has said why; a picture of nothing must not pass for the scene asked for.
        if (options.Scene is { } scene && !host.Runtime.Scenes.IsRegistered(scene))
            return ArgumentChecks.BadArgument;
        if (steps.Count > 0)
        {
            // Steps act on the map as a user sees it once the app has started, not on the splash; a scene asked
            // for by name gets them at once. Without its map the app still has its settings for the steps to reach.
            if (options.Scene is null && StationTaps.WaitForMap(host, TextWriter.Null, out var exit) is null && exit != ArgumentChecks.BadArgument)
            {
                // Reached when the wait finds no map and gives a code other than BadArgument; with
                // BadArgument the steps are played all the same.
                error.WriteLine("The city's map could not be loaded; see the log above.");
                return exit;
            }
            if (InputScriptPlayer.Play(host, steps, error) is int failed)
                return failed;
        }
        // With --frames 30 this steps 29. Frames spent waiting for the map or playing steps come
        // on top and are not part of the count printed below.
        host.Step(frames - 1);
        try
        {
            // Taking the full path first lets a bare name such as map.png give the current
            // directory rather than an empty string.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                error.WriteLine($"Creating the folder {folder} for the picture.");
            host.SavePng(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote {Path.GetFullPath(path)} ({width}x{height}, {frames} frames)");
        // The picture is already on disk here, so the frames run by the wait below cannot change
        // it. A named scene skips that wait, as its result does not depend on the city's map.
        if (options.Scene is not null)
            return 0;
        // The picture shows the notice the window would; the exit code says the city's map is not there.
        host.StepUntil(() => Main_C.S is { citySceneInitialed: true } or { mapMissing: true }, 1200);
        // MissingMap gives null when it has nothing to report, which becomes success; otherwise
        // its code is returned although the PNG was written.
        return StationTaps.MissingMap(error) ?? 0;
    }

    /// <summary>
    /// Accepts "1920x1080" or "1920X1080": the text is lower-cased, split at the x and must give
    /// exactly two parts of bare digits. Signs, spaces, an empty part and numbers too large for an
    /// int fail, as does a side outside 16 to 16384. Use the out values only on true: "1920x8"
    /// returns false yet leaves 1920 and 8 in them.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both are set up front because the && chain may stop before either TryParse has run.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 16 and <= 16384 && height is >= 16 and <= 16384;
    }
}
