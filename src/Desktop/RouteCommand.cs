using System.CommandLine;
using MetroMap.Engine.Hosting;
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
            if (ArgumentChecks.Common(result, prefsDir, lang, out var language) is int bad)
                return bad;
            if (ArgumentChecks.Stations(result.InvocationConfiguration.Error, result.GetValue(from), result.GetValue(to)) is int badStation)
                return badStation;
            if (edition.Apply(result) is int failed)
                return failed;
            var options = new HostOptions { PrefsDir = result.GetValue(prefsDir), Language = language, NoLogFile = true };
            return Run(result.GetValue(from)!, result.GetValue(to)!, result.GetValue(json), options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        return command;
    }

    /// <summary>Steps the app until its map is ready; the map, or null with the reason written.</summary>
    private static (MapAsset Map, PathFindData Data, PathFinder Finder)? WaitForMap(HeadlessHost host, TextWriter error)
    {
        var ready = host.StepUntil(() => Main_C.S is { citySceneInitialed: true } or { mapMissing: true }, 1200);
        if (ready && Main_C.S is { mapMissing: false } && RegionControl_C.S?.regionData is { Map: { } map, pathFindData: { } data } && PathFinder.S is { } finder)
            return (map, data, finder);
        error.WriteLine("The city's map could not be loaded; see the log above.");
        return null;
    }

    /// <summary>Both stations by name or code, or exit code 2 with the closest names suggested.</summary>
    private static (int From, int To)? Resolve(MapAsset map, string fromText, string toText, TextWriter error)
    {
        var lan = L1_tikoLoc.curLan;
        var fromStation = RouteQuery.FindStation(map, fromText);
        var toStation = RouteQuery.FindStation(map, toText);
        foreach (var (text, found) in new[] { (fromText, fromStation), (toText, toStation) })
        {
            if (found >= 0)
                continue;
            error.WriteLine($"No station '{text}' on the {map.city} map. Did you mean: {string.Join(", ", RouteQuery.Suggest(map, text, 3, lan))}?");
            return null;
        }
        return (fromStation, toStation);
    }

    /// <summary>Taps the two stations as a user would choose them; null when done, else the exit code.</summary>
    public static int? TapStations(HeadlessHost host, string fromText, string toText, TextWriter error)
    {
        if (WaitForMap(host, error) is not var (map, data, _))
            return 1;
        if (Resolve(map, fromText, toText, error) is not var (from, to))
            return 2;
        AllNodes_C.S?.ClickNode(data.AllNodes[map.stations[from].nodes[0]]);
        AllNodes_C.S?.ClickNode(data.AllNodes[map.stations[to].nodes[0]]);
        return null;
    }

    private static int Run(string fromText, string toText, bool json, HostOptions options, TextWriter output, TextWriter error)
    {
        using var host = new HeadlessHost(640, 360);
        using var session = AppSession.Start(host.Runtime, AppSession.CreateApp(), options);
        if (WaitForMap(host, error) is not var (map, data, finder))
            return 1;
        if (Resolve(map, fromText, toText, error) is not var (fromStation, toStation))
            return 2;
        var lan = L1_tikoLoc.curLan;
        var report = RouteQuery.Route(map, finder, data, fromStation, toStation, lan);
        if (report is null)
        {
            error.WriteLine($"No route from {fromText} to {toText}.");
            return 1;
        }
        string LineName(int number) => map.lines.Find(l => l.number == number) is { } line
            ? (line.names.TryGetValue(lan, out var n) ? n : line.names.Values.FirstOrDefault() ?? line.code)
            : number.ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (json)
        {
            output.WriteLine(JsonConvert.SerializeObject(new
            {
                report.minutes,
                report.display,
                stations = report.stations.Select(s => new { s.name, s.code, line = LineName(s.line) }),
                report.transfers,
            }));
            return 0;
        }
        output.WriteLine(report.display);
        foreach (var stop in report.stations)
        {
            if (stop.changesLine)
                output.WriteLine($"  change to {LineName(stop.line)}");
            output.WriteLine($"{stop.code,-6} {stop.name}   ({LineName(stop.line)})");
        }
        return 0;
    }
}
