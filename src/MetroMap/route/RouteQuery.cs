/// <summary>
/// Station lookup by name (any language of the map) or code, and a route between two stations as the overlay
/// would show it, for the command line and the developer tools.
/// </summary>
public static class RouteQuery
{
    /// <summary>The station a text names exactly, without regard to case, accents or spaces; -1 when none does.</summary>
    public static int FindStation(MapAsset map, string text) => map.Matcher.FindExact(text);

    /// <summary>The station search's best names for a text that named no station, best first.</summary>
    public static IReadOnlyList<string> Suggest(MapAsset map, string text, int count = 3, string lan = "en") =>
        [.. map.Matcher.Search(text, count).Select(m => map.NameOf(map.stations[m.Station], lan))];

    /// <summary>
    /// The route finder's answer (the best pairing of the two stations' nodes in the map's route table, without
    /// display) laid out as legs; none when the stations have no route.
    /// </summary>
    public static RouteReport? Route(MapAsset map, PathFindData data, int fromStation, int toStation, string lan)
    {
        var from = data.AllNodes[map.stations[fromStation].nodes[0]];
        var to = data.AllNodes[map.stations[toStation].nodes[0]];
        if (data.paths is null || data.Routes is not { } table || PathFinder.BestPairing(table, from, to) is not var (minutes, start, end)
            || minutes >= PathFinder.NoRoute || RoutePlan.Chain(start, end, table.Predecessors(start)) is not { } chain)
            return null;
        var plan = RoutePlan.FromChain(map, data.paths, chain, minutes);

        var stops = new List<RouteStop>();
        var previousLine = -1;
        var previousStation = -1;
        foreach (var node in chain)
        {
            var record = map.nodes[node];
            var station = map.stations[record.station];
            var at = station.nodes.IndexOf(node);
            var code = at >= 0 && at < station.codes.Count ? station.codes[at] : record.id;
            if (record.station == previousStation)
                // A change inside one station: listed once, with the platform it is left by.
                stops[^1] = stops[^1] with { code = code, line = record.line, changesLine = true };
            else
                stops.Add(new RouteStop(map.NameOf(station, lan), code, record.line, previousLine != -1 && previousLine != record.line));
            previousLine = record.line;
            previousStation = record.station;
        }
        return new RouteReport(minutes, RouteText.Minutes(minutes), stops, plan.changes, plan, RouteText.Format(map, plan, lan));
    }
}
