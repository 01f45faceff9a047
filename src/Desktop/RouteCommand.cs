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
            if (edition.Apply(result) is int failed)
                return failed;
            var options = new HostOptions { PrefsDir = result.GetValue(prefsDir), Language = result.GetValue(lang), NoLogFile = true };
            return Run(result.GetValue(from)!, result.GetValue(to)!, result.GetValue(json), options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        return command;
    }

    private static int Run(string fromText, string toText, bool json, HostOptions options, TextWriter output, TextWriter error)
    {
        using var host = new HeadlessHost(640, 360);
        using var session = AppSession.Start(host.Runtime, AppSession.CreateApp(), options);
        var ready = host.StepUntil(() => Main_C.S is { citySceneInitialed: true } && RegionControl_C.S?.regionData?.Map is not null, 1200);
        if (!ready || RegionControl_C.S?.regionData is not { Map: { } map, pathFindData: { } data } || PathFinder.S is not { } finder)
        {
            error.WriteLine("The city's map could not be loaded; see the log above.");
            return 1;
        }
        var lan = L1_tikoLoc.curLan;
        var fromStation = RouteQuery.FindStation(map, fromText);
        var toStation = RouteQuery.FindStation(map, toText);
        foreach (var (text, found) in new[] { (fromText, fromStation), (toText, toStation) })
        {
            if (found >= 0)
                continue;
            error.WriteLine($"No station '{text}' on the {map.city} map. Did you mean: {string.Join(", ", RouteQuery.Suggest(map, text, 3, lan))}?");
            return 2;
        }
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
