using System.Globalization;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers.Tokyo;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads Tokyo's two sources: the Mini Tokyo 3D extract (each railway's stops in order with their operator codes,
/// places and names in five scripts, and weekday running minutes between neighbours) and the Tokyo Metro data set
/// (track kilometres between consecutively numbered stations, and the rides that join a loop or a branch). Railways
/// map to code prefixes through import/railways.tsv; one with no prefixes is a line the map leaves out. Stops of one
/// Japanese name (see <see cref="StationKey"/>) are one interchange station. Every neighbour pair must be consecutive
/// in the operator's numbering or a listed ride, and every numbered station of a line must be served, so the two
/// sources agree on each line's order.
/// </summary>
internal sealed class TokyoReader : ICitySourceReader
{
    public const string StopsFile = "mini-tokyo-3d/stations_ordered_coords.csv";
    public const string NamesFile = "mini-tokyo-3d/mt3d_stations_tokyometro_toei.json";
    public const string RunTimesFile = "mini-tokyo-3d/run_times_weekday.csv";
    public const string LinesFile = "data/lines.csv";
    public const string TransitionsFile = "data/transitions.csv";
    public const string RailwaysFile = "railways.tsv";

    /// <summary>The language whose names decide which stops are one station.</summary>
    public const string GroupingLanguage = "ja-JP";

    public string City => "tokyo";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var railways = PrefixTable.Read(Path.Combine(_context.ImportDir, RailwaysFile), "railway", _context);
        var names = TokyoNames.Read(Path.Combine(_dataDir, NamesFile), errors);
        var stops = TokyoStops.Read(Path.Combine(_dataDir, StopsFile), errors);
        var runTimes = TokyoRunTimes.Read(Path.Combine(_dataDir, RunTimesFile), errors);
        var track = TokyoTrack.Read(Path.Combine(_dataDir, LinesFile), Path.Combine(_dataDir, TransitionsFile), errors);
        if (errors.Count > 0)
            return network;

        var platforms = new List<ImportedPlatform>();
        var left = new SortedSet<string>(StringComparer.Ordinal);
        var throughStops = new List<string>();
        var byRailway = new List<(string Railway, List<(TokyoStop Stop, string Code)> Stops)>();
        foreach (var railway in stops.GroupBy(s => s.Railway))
        {
            if (!railways.TryGetValue(railway.Key, out var prefixes))
            {
                errors.Add($"{StopsFile}: railway {railway.Key} is not in {ImportPipeline.ImportFolder}/{RailwaysFile}");
                continue;
            }
            if (prefixes.Count == 0)
            {
                left.Add(railway.Key);
                continue;
            }
            var line = new List<(TokyoStop, string)>();
            foreach (var stop in railway)
            {
                if (stop.ThroughServiceStop)
                {
                    throughStops.Add(stop.Id);
                    continue;
                }
                if (Code(stop.Operator) is not { } code || !prefixes.Contains(MapSource.PrefixOf(code)))
                {
                    errors.Add($"{StopsFile}:{stop.Row}: {stop.Id} has the code '{stop.Operator}', which is none of {railway.Key}'s prefixes {string.Join(' ', prefixes)}");
                    continue;
                }
                if (!names.TryGetValue(stop.Id, out var stopNames))
                {
                    errors.Add($"{NamesFile}: no names for {stop.Id}");
                    continue;
                }
                line.Add((stop, code));
                platforms.Add(new ImportedPlatform(stop.Id, code, stop.Latitude, stop.Longitude, stopNames));
            }
            byRailway.Add((railway.Key, line));
        }

        foreach (var (railway, line) in byRailway)
        {
            for (var i = 0; i + 1 < line.Count; i++)
            {
                var (p, a) = line[i];
                var (q, b) = line[i + 1];
                if (track.Metres(a, b) is not { } metres)
                {
                    errors.Add($"{StopsFile}:{q.Row}: {railway} runs {p.Id} ({a}) – {q.Id} ({b}), which are neither numbered one after the other in {LinesFile} nor a ride of {TransitionsFile}");
                    continue;
                }
                var link = new ImportedLink(a, b) { TrackMetres = metres };
                foreach (var minutes in new[] { runTimes.GetValueOrDefault((p.Id, q.Id)), runTimes.GetValueOrDefault((q.Id, p.Id)) })
                {
                    if (minutes is { } m)
                        link.Durations.Add(m);
                }
                network.Links.Add(link);
            }
        }

        // Every station the operator numbers on a line the map keeps must be a stop of the timetable source.
        var served = platforms.Select(p => p.Code).ToHashSet(StringComparer.Ordinal);
        var kept = railways.Values.SelectMany(p => p).ToHashSet(StringComparer.Ordinal);
        foreach (var code in track.Numbered().Where(c => kept.Contains(MapSource.PrefixOf(c)) && !served.Contains(c)))
            errors.Add($"{LinesFile}: {code} is numbered there but is no stop of {StopsFile}");

        var (stations, walks) = PlatformGroups.ByKey(platforms, p => StationKey(p.Names.GetValueOrDefault(GroupingLanguage, "")));
        network.Stations.AddRange(stations);
        network.Walks.AddRange(walks);
        network.Report.Add($"Sources: {platforms.Count} stops of {byRailway.Count} railways in {StopsFile}, grouped by their {GroupingLanguage} names into {stations.Count} stations");
        network.Report.Add($"Left out: the railways {string.Join(", ", left)}; the through-service stops beyond the network {string.Join(", ", throughStops)}");
        network.Report.Add($"Track metres from {LinesFile} and the rides of {TransitionsFile}; running minutes from {RunTimesFile} (weekday means, stops included)");
        return network;
    }

    /// <summary>
    /// A Japanese name as stations are told apart: the two operators spell the small ke of 市ヶ谷 differently, and a
    /// sub-name in angle brackets (押上〈スカイツリー前〉) is signed on one line's platforms only.
    /// </summary>
    public static string StationKey(string _japanese)
    {
        var open = _japanese.IndexOf('〈', StringComparison.Ordinal);
        var name = open > 0 ? _japanese[..open] : _japanese;
        return name.Replace('ヶ', 'ケ').Trim();
    }

    /// <summary>The operator's code without its leading zeros ("M01" is M1, "Mb03" is Mb3), or none when it does not parse.</summary>
    public static string? Code(string _operator)
    {
        var prefix = MapSource.PrefixOf(_operator);
        var rest = _operator[prefix.Length..];
        return prefix.Length > 0 && rest.Length > 0 && rest.All(char.IsAsciiDigit)
            ? prefix + int.Parse(rest, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)
            : null;
    }
}
