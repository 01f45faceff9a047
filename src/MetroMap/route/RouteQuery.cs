using System.Globalization;
using System.Text;
using tiko;

/// <summary>
/// Station lookup by name (any language of the map) or code, and a route between two stations as the overlay
/// would show it, for the command line and the developer tools.
/// </summary>
public static class RouteQuery
{
    /// <summary>The station a text names, matched without regard to case or accents; -1 when none does.</summary>
    public static int FindStation(MapAsset map, string text)
    {
        var wanted = Fold(text);
        for (var i = 0; i < map.stations.Count; i++)
        {
            var s = map.stations[i];
            if (s.codes.Any(c => Fold(c) == wanted) || s.names.Values.Any(n => Fold(n) == wanted))
                return i;
        }
        return -1;
    }

    /// <summary>The names closest to a text that matched nothing, best first.</summary>
    public static IReadOnlyList<string> Suggest(MapAsset map, string text, int count = 3, string lan = "en")
    {
        var wanted = Fold(text);
        return map.stations
            .Select(s => (Name: map.NameOf(s, lan), Distance: s.names.Values.Concat(s.codes).Min(n => Distance(Fold(n), wanted))))
            .OrderBy(x => x.Distance)
            .ThenBy(x => x.Name, StringComparer.Ordinal)
            .Take(count)
            .Select(x => x.Name)
            .ToList();
    }

    /// <summary>Searches with the route finder (without display) and walks the best pairing back from the end.</summary>
    public static RouteReport? Route(MapAsset map, PathFinder finder, PathFindData data, int fromStation, int toStation, string lan)
    {
        var from = data.AllNodes[map.stations[fromStation].nodes[0]];
        var to = data.AllNodes[map.stations[toStation].nodes[0]];
        var minutes = finder.FindPath(from, to, false);
        if (minutes >= PathFinder.NoRoute)
            return null;
        var chain = new List<int>();
        for (var n = PathFinder.theEnd; ; n = finder.thePoints[n])
        {
            chain.Add(n);
            if (n == PathFinder.theStart || chain.Count > data.num_nodes)
                break;
        }
        chain.Reverse();

        var stops = new List<RouteStop>();
        var transfers = 0;
        var previousLine = -1;
        var previousStation = -1;
        foreach (var node in chain)
        {
            var record = map.nodes[node];
            var station = map.stations[record.station];
            var at = station.nodes.IndexOf(node);
            var code = at >= 0 && at < station.codes.Count ? station.codes[at] : record.id;
            if (record.station == previousStation)
            {
                // A change of line inside one station: listed once, with the line it is left by.
                transfers++;
                stops[^1] = stops[^1] with { code = code, line = record.line, changesLine = true };
            }
            else
            {
                var changes = previousLine != -1 && previousLine != record.line;
                if (changes)
                    transfers++;
                stops.Add(new RouteStop(map.NameOf(station, lan), code, record.line, changes));
            }
            previousLine = record.line;
            previousStation = record.station;
        }
        return new RouteReport(minutes, Display(minutes), stops, transfers);
    }

    /// <summary>The time as the overlay shows it: whole minutes, a blank and the localised "Mins".</summary>
    public static string Display(float minutes) =>
        ((int)Math.Truncate(minutes)).ToString(CultureInfo.InvariantCulture) + " " + L1_tikoLoc.GetText("Mins");

    private static string Fold(string text)
    {
        var decomposed = text.Trim().ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark && !char.IsWhiteSpace(c) && c != '-' && c != '\'')
                kept.Append(c);
        }
        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
