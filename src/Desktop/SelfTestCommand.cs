/*
 * Runs the route self-test inside a headless app and reports its outcome as text and an exit code.
 * Create's action checks the shared options, applies the edition and passes throwaway preferences
 * to Run. Run waits for the map, starts the test routine of the scene's MRT_Debug and steps frames
 * until its Report is finished or the frame limit is reached. Outliers and the summary go to the
 * output writer, and reasons for not finishing go to the error writer.
 */
using System.CommandLine;
using System.Globalization;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>`metromap selftest`: the route self-test of the city's map, headless, one line per outlier and a summary.</summary>
internal static class SelfTestCommand
{
    public static Command Create(Option<string?> prefsDir, Option<string?> lang, EditionOptions edition)
    {
        var command = new Command("selftest", "Search the route between every pair of stations and check every link and route time against the city's ranges; exit 1 when any is outside them");
        command.SetAction(result =>
        {
            if (ArgumentChecks.Common(result, prefsDir, lang, out var language) is int bad)
                return bad;
            if (edition.Apply(result) is int failed)
                return failed;
            using var prefs = new ThrowawayPrefs(result.GetValue(prefsDir));
            var options = new HostOptions { PrefsDir = prefs.Path, Language = language, NoLogFile = true, Offline = true, NoTutorial = true };
            return Run(options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        return command;
    }

    private static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        using var host = new HeadlessHost(1920, 1080);
        using var session = AppStart.Start(host.Runtime, options);
        // The pattern both tests for null and unpacks the map and its path data; the finder is not
        // needed here.
        if (StationTaps.WaitForMap(host, error, out var exit) is not var (map, data, _))
            return exit;
        if (DevTools.Find<MRT_Debug>(host) is not { } debug)
        {
            error.WriteLine("The main scene has no developer tools.");
            return 1;
        }
        // The routine moves on only as the host steps frames. With 150 nodes the wait below gives
        // up after 210 frames.
        debug.StartRoutine(debug.TestStart());
        // One station a frame, and a few frames to spare.
        host.StepUntil(() => debug.Report is { Finished: true }, data.AllNodes.Count + 60);
        var report = debug.Report!;
        // Printed before the check for completion, so an interrupted test still shows the outliers
        // it found.
        foreach (var outlier in report.Outliers)
            output.WriteLine($"{outlier.Text}  ({outlier.Detail})");
        // A reported problem fails the run even when the report is marked finished.
        if (report.Problem is { } problem || !report.Finished)
        {
            error.WriteLine($"The self-test of {map.city} did not run to its end: {report.Problem ?? "it did not finish"}.");
            return 1;
        }
        var node = Conf_MRT_Debug.NodeRange!.Value;
        var route = Conf_MRT_Debug.DistanceRange!.Value;
        // The invariant culture keeps a decimal point in the numbers; the search time is in
        // seconds, so 0.0042 prints as 4.2 ms.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Self-test of {map.city}: {report.PairsSearched} pairs of {report.Nodes} nodes searched, {report.Outliers.Count} outliers "
            + $"(links within {node.Lowest}–{node.Highest} min, routes within {route.Lowest}–{route.Highest} min); "
            + $"slowest search {report.SlowestSeconds * 1000:0.###} ms ({report.SlowestPair})"));
        return report.Passed ? 0 : 1;
    }
}
