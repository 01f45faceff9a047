/*
 * Prints the quickest route between two stations and ends with an exit code. Create builds the
 * command; its action checks the arguments, applies the edition and hands plain values to Run. Run
 * starts the map read, starts an engine session without a window, resolves both texts to station
 * indices and asks RouteQuery for the report. The report goes to the output writer as text or
 * JSON, and reasons for failure go to the error writer. The exit code is 0 for a printed route and
 * 1 when the stations have no route between them.
 */
using System.CommandLine;
using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Logging;
using Newtonsoft.Json;
using tiko;

namespace MetroMap.Desktop;

/// <summary>`metromap route FROM TO`: the quickest route between two stations, as the overlay would show it.</summary>
internal static class RouteCommand
{
    public static Command Create(Option<string?> prefsDir, Option<string?> lang, EditionOptions edition)
    {
        var from = new Argument<string>("FROM") { Description = "Start station: a name in any language of the map, or a code such as EW24" };
        var to = new Argument<string>("TO") { Description = "End station" };
        var json = new Option<bool>("--json") { Description = "Print one JSON object" };
        var command = new Command("route", "Print the minutes and the stations of the quickest route") { from, to, json };
        command.SetAction(result =>
        {
            // Each check returns null to go on or an exit code to stop with, so a bad argument
            // ends the command before the edition is applied or an engine is started.
            if (ArgumentChecks.Common(result, prefsDir, lang, out var language) is int bad)
                return bad;
            if (ArgumentChecks.Stations(result.InvocationConfiguration.Error, result.GetValue(from), result.GetValue(to)) is int badStation)
                return badStation;
            if (edition.Apply(result) is int failed)
                return failed;
            StartupTrace.Mark("edition applied");
            // A route reads only the map, its route table and the texts: no scene, no window, no web client.
            var options = new HostOptions
            {
                PrefsDir = result.GetValue(prefsDir), Language = language, NoLogFile = true, Offline = true, NoTutorial = true, NoScenes = true,
            };
            return Run(result.GetValue(from)!, result.GetValue(to)!, result.GetValue(json), options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        return command;
    }

    private static int Run(string fromText, string toText, bool json, HostOptions options, TextWriter output, TextWriter error)
    {
        // The map is read on another thread while the texts load.
        var region = (MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore).ToString();
        // Created before the runtime and the session so that the read overlaps their start; Load
        // below must ask for the same region to profit from it.
        var mapAhead = new MapReadAhead(region, AssetStore.Default);
        using var runtime = new EngineRuntime(new ScreenInfo(1920, 1080));
        using var session = AppStart.Start(runtime, options);
        StartupTrace.Mark("session started");
        L1_tikoLoc.Initialize();
        if (mapAhead.Load(region, out var problem) is not { } map)
        {
            error.WriteLine(problem!.Describe());
            return ArgumentChecks.BadArgument;
        }
        StartupTrace.Mark("map ready");
        if (string.IsNullOrWhiteSpace(fromText) || string.IsNullOrWhiteSpace(toText))
        {
            error.WriteLine("no station name given");
            return 2;
        }
        var fromStation = StationTaps.Resolve(map, fromText, error);
        // An unknown start leaves the end unresolved, so the user gets one message and its
        // suggestions rather than two.
        var toStation = fromStation < 0 ? -1 : StationTaps.Resolve(map, toText, error);
        if (fromStation < 0 || toStation < 0)
            return 2;
        // In the app a second tap on the start clears it; there is no route from a station to itself.
        if (fromStation == toStation)
        {
            error.WriteLine("start and end are the same station");
            return 2;
        }
        // Read only after the session has started and the texts are initialised, because the
        // station names and route texts below are produced in this language.
        var lan = L1_tikoLoc.curLan;
        var report = RouteQuery.Route(map, map.CreateGraph(), fromStation, toStation, lan);
        // Both stations exist here, so a missing route gets 1, which scripts can tell from the 2
        // of a bad name.
        if (report is null)
        {
            error.WriteLine($"No route from {fromText} to {toText}.");
            return 1;
        }
        if (json)
        {
            // The member names of these anonymous objects become the JSON keys, so renaming a
            // property such as report.minutes changes what callers of --json must read.
            output.WriteLine(JsonConvert.SerializeObject(new
            {
                report.minutes,
                report.display,
                stations = report.stations.Select(s => new { s.name, s.code, line = RouteText.Line(map, s.line, lan) }),
                report.transfers,
                legs = report.plan.legs.Select(l => new { kind = l.kind.ToString(), text = RouteText.Title(map, l, lan), detail = RouteText.Detail(l), l.stops, l.minutes }),
                report.text,
            }));
            return 0;
        }
        output.WriteLine(report.text);
        StartupTrace.Mark("printed");
        return 0;
    }
}
