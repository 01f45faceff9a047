using System.Globalization;
using System.Text;
using tiko;

/// <summary>
/// The words of a route, in the interface language with station and line names in the map's: the one formatter
/// behind the route list, the command line's route and what a screen reader reads.
/// </summary>
public static class RouteText
{
    /// <summary>Whole minutes, a blank and the localised "Mins", as the overlay's time shows them.</summary>
    public static string Minutes(float _minutes) =>
        ((int)Math.Truncate(_minutes)).ToString(CultureInfo.InvariantCulture) + " " + L1_tikoLoc.GetText("Mins");

    /// <summary>The total at the top: the minutes and how many changes.</summary>
    public static string Total(RoutePlan _plan) => _plan.changes switch
    {
        0 => Fill("Route/Total/0", Minutes(_plan.minutes)),
        1 => Fill("Route/Total/1", Minutes(_plan.minutes)),
        var n => Fill("Route/Total/N", Minutes(_plan.minutes), Number(n)),
    };

    /// <summary>What a leg is: where, which line and which way.</summary>
    public static string Title(MapAsset _map, RouteLeg _leg, string _lan) => _leg.kind switch
    {
        RouteLegKind.Start => Fill("Route/Start", Station(_map, _leg.station, _leg.line, _lan)),
        RouteLegKind.End => Fill("Route/End", Station(_map, _leg.toStation, _leg.line, _lan)),
        RouteLegKind.Ride => Fill("Route/Ride", Line(_map, _leg.line, _lan), Name(_map, _leg.terminus, _lan)),
        RouteLegKind.Walk => Fill("Route/Walk", Name(_map, _leg.toStation, _lan)),
        _ when _leg.sameLine => Fill("Route/ChangeBranch", Name(_map, _leg.station, _lan), Name(_map, _leg.terminus, _lan)),
        _ => Fill("Route/Change", Name(_map, _leg.station, _lan), Line(_map, _leg.line, _lan), Name(_map, _leg.terminus, _lan)),
    };

    /// <summary>A leg's numbers: stops and minutes of a ride, walking minutes of a change or walk; "" for the ends.</summary>
    public static string Detail(RouteLeg _leg) => _leg.kind switch
    {
        RouteLegKind.Ride => Stops(_leg.stops) + " · " + Minutes(_leg.minutes),
        RouteLegKind.Change or RouteLegKind.Walk => Fill("Route/WalkTime", Minutes(_leg.minutes)),
        _ => "",
    };

    /// <summary>The whole route as lines of text: the total, then one line per leg.</summary>
    public static string Format(MapAsset _map, RoutePlan _plan, string _lan)
    {
        var text = new StringBuilder(Total(_plan));
        foreach (var leg in _plan.legs)
        {
            text.Append('\n').Append(Title(_map, leg, _lan));
            var detail = Detail(leg);
            if (detail.Length > 0)
                text.Append(" — ").Append(detail);
        }
        return text.ToString();
    }

    /// <summary>The line's name in the language (else the map's first) with its code: "East West Line (EWL)".</summary>
    public static string Line(MapAsset _map, int _line, string _lan)
    {
        if (_map.lines.Find(l => l.number == _line) is not { } line)
            return Number(_line);
        var name = line.names.TryGetValue(_lan, out var n) ? n
            : line.names.TryGetValue(_map.languages[0], out var first) ? first : line.code;
        return string.IsNullOrEmpty(line.code) || name == line.code ? name : name + " (" + line.code + ")";
    }

    /// <summary>
    /// The station's name with the code of its platform on that line, "Jurong East (EW24)", on a map whose riders
    /// know the codes; else the name alone, since codes a city does not use would only puzzle its riders.
    /// </summary>
    public static string Station(MapAsset _map, int _station, int _line, string _lan)
    {
        var s = _map.stations[_station];
        if (!_map.showCodes)
            return _map.NameOf(s, _lan);
        var code = "";
        for (var i = 0; i < s.nodes.Count && i < s.codes.Count; i++)
        {
            if (_map.nodes[s.nodes[i]].line == _line)
            {
                code = s.codes[i];
                break;
            }
        }
        if (code.Length == 0 && s.codes.Count > 0)
            code = s.codes[0];
        return code.Length == 0 ? _map.NameOf(s, _lan) : _map.NameOf(s, _lan) + " (" + code + ")";
    }

    private static string Name(MapAsset _map, int _station, string _lan) =>
        _station >= 0 && _station < _map.stations.Count ? _map.NameOf(_map.stations[_station], _lan) : "?";

    private static string Stops(int _stops) =>
        _stops == 1 ? L1_tikoLoc.GetText("Route/Stops/1") : Fill("Route/Stops/N", Number(_stops));

    private static string Number(int _n) => _n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A text table's pattern with its {0}, {1}… filled; a damaged pattern shows its parts rather than failing.</summary>
    private static string Fill(string _key, params string[] _parts)
    {
        var pattern = L1_tikoLoc.GetText(_key);
        var text = new StringBuilder(pattern);
        for (var i = 0; i < _parts.Length; i++)
            text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", _parts[i]);
        return pattern.Length == 0 ? string.Join(" ", _parts) : text.ToString();
    }
}
