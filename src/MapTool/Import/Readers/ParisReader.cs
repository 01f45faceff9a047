/*
 * Builds the network in stages that depend on each other. The line keys, timetable and locations
 * are read first; then each line's stations are numbered and placed and its rides linked; then
 * stations of one name are merged across lines, and walks and authored stations are added. The
 * station code, a line prefix plus a number, ties the stages together: places, links and walks all
 * refer to it. Errors collect in the context's list, and the stages check it before relying on
 * complete lookups, returning an unfinished network when it is not empty.
 */
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers.Paris;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads the Paris metro from two sources: the stop order (one trip per direction and line, with running seconds and
/// the timetable's transfers) and the official station locations. A line's stations are numbered in the order of its
/// longer trip, the other trip's own stations (a branch, a loop's far side) after them. Stations of one name on
/// several lines are one interchange; its transfers are the timetable's walking seconds between them. Every ride
/// the trips give is taken as running both ways: one trip per direction cannot tell a one-way stretch from a
/// short-turn, so the corrections say which stretches run one way.
/// </summary>
internal sealed class ParisReader : ICitySourceReader
{
    public const string StopOrderFile = "stop-order/metro_paris_idfm_gtfs_derived.json";
    /// <summary>
    /// Looked up in the import folder, while the stop order and the locations come from the data
    /// folder.
    /// </summary>
    public const string SourceLinesFile = "source-lines.tsv";

    /// <summary>Platforms of one name further apart than this are taken for two stations, and the import stops.</summary>
    public const double InterchangeSpreadMetres = 600;

    /// <summary>
    /// CitySourceReaders.For finds the reader by this name, ignoring case.
    /// </summary>
    public string City => "paris";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var keys = ReadSourceLines(Path.Combine(_context.ImportDir, SourceLinesFile), _context, errors);
        var timetable = ReadTimetable(Path.Combine(_dataDir, StopOrderFile), errors);
        var locations = StationLocations.Read(Path.Combine(_dataDir, StationLocations.FileName), errors);
        // All three sources are read before this check, so one run reports what is wrong in each
        // of them.
        if (timetable is null || errors.Count > 0)
            return network;

        // Cleaned station name to its codes, one for each line that stops there; this is what
        // later merges platforms into interchanges.
        var byName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var places = new Dictionary<string, (double Lat, double Lon)>(StringComparer.Ordinal);
        // Timetable stop id to its station code and cleaned name, filled for the lines in the keys
        // only; AddWalks uses it to recognise both ends of a transfer.
        var codeOfStop = new Dictionary<string, (string Code, string Name)>(StringComparer.Ordinal);
        var fromTimetable = new List<string>();
        var nearMatches = new List<string>();
        var zeroRides = 0;
        var stops = 0;
        foreach (var key in keys)
        {
            // The line is found by its lineName, not by the key it has in the JSON object.
            if (timetable.Values.FirstOrDefault(l => l.lineName == key.Timetable) is not { } line)
            {
                errors.Add($"{key.Place}: the stop order has no line {key.Timetable}");
                continue;
            }
            // The sort is stable, so with trips of equal length direction0 stays first and sets
            // the numbering.
            var trips = new[] { line.direction0, line.direction1 }.OrderByDescending(t => t.Count).ToList();
            // Distinct keeps first appearances: trips A B C D and D X B A give A B C D X, so with
            // prefix P station X becomes P5. Changing the trip order or the name cleaning
            // renumbers the stations.
            var order = trips.SelectMany(t => t.Select(s => StationNames.Clean(s.name))).Distinct(StringComparer.Ordinal).ToList();
            var codes = order.Select((name, i) => (name, code: key.Prefix + (i + 1))).ToDictionary(p => p.name, p => p.code, StringComparer.Ordinal);
            // A list of this line's rows alone, which shrinks as stations claim them.
            var rows = locations.Where(l => l.Line == key.Locations).ToList();
            foreach (var name in order)
            {
                var code = codes[name];
                if (!byName.TryGetValue(name, out var stationCodes))
                    byName[name] = stationCodes = [];
                stationCodes.Add(code);
                var located = Locate(rows, name);
                if (located is not null)
                {
                    places[code] = (located.Latitude, located.Longitude);
                    // A claimed row is taken out so that a later station of the line cannot match
                    // it again under a similar name.
                    rows.Remove(located);
                    if (located.Key != StationNames.Key(name))
                        nearMatches.Add($"{name} ({key.Timetable}) at {located.Name}");
                }
                else
                {
                    // Without a matching row the station stands at the mean of its stops of that
                    // name on both trips, leaving out stops without coordinates.
                    var own = trips.SelectMany(t => t).Where(s => StationNames.Clean(s.name) == name && s.coordinates is not null).ToList();
                    if (own.Count == 0)
                    {
                        errors.Add($"{StopOrderFile}: {name} on line {key.Timetable} has no place in either source");
                        continue;
                    }
                    places[code] = (own.Average(s => s.coordinates!.lat), own.Average(s => s.coordinates!.lon));
                    fromTimetable.Add($"{name} ({key.Timetable})");
                }
            }
            foreach (var trip in trips)
            {
                stops += trip.Count;
                // A stop id met again keeps its first code.
                foreach (var stop in trip)
                    codeOfStop.TryAdd(stop.id, (codes[StationNames.Clean(stop.name)], StationNames.Clean(stop.name)));
                for (var i = 1; i < trip.Count; i++)
                {
                    // Each trip adds its own links, so a stretch served both ways appears once in
                    // each direction. The seconds sit on the later stop and become minutes: 90
                    // gives 1.5, while 0 or none leaves the link without a duration and is counted
                    // in zeroRides.
                    var link = new ImportedLink(codes[StationNames.Clean(trip[i - 1].name)], codes[StationNames.Clean(trip[i].name)]);
                    // Seconds are one trip's, rounded to the minute: a 0 is the rounding of a short ride, not a time.
                    if (trip[i].travelSecondsFromPrev is > 0 and var seconds)
                        link.Durations.Add(seconds / 60);
                    else
                        zeroRides++;
                    network.Links.Add(link);
                }
            }
        }
        // A station without a place has no entry in places, and the lookups below would throw on
        // it.
        if (errors.Count > 0)
            return network;

        foreach (var (name, codes) in byName)
        {
            // Each platform is also paired with itself at distance 0, so a station on one line has
            // a spread of 0 and Max never runs on an empty sequence.
            var spread = codes.SelectMany(a => codes.Select(b => Metres(places[a], places[b]))).Max();
            if (spread > InterchangeSpreadMetres)
                errors.Add($"{StopOrderFile}: the platforms of {name} ({string.Join(' ', codes)}) lie {spread:F0} m apart; if they are two stations, tell them apart");
            // The name doubles as the station's id, and the position is the plain mean of its
            // platforms, one for each line.
            var station = new ImportedStation(name, codes, codes.Average(c => places[c].Lat), codes.Average(c => places[c].Lon));
            foreach (var lan in _context.Languages)
                station.Names[lan] = name;
            network.Stations.Add(station);
        }
        // Needs codeOfStop and places complete for all lines, since a transfer can lead to a line
        // handled later than its own.
        AddWalks(network, timetable, codeOfStop, places);
        // Counted before the authored stations go in, so the report gives only the rides of the
        // timetable's trips.
        var rides = network.Links.Count;
        var authored = AuthoredStations.AddTo(network, _context);

        network.Report.Add($"Stop order: {keys.Count} lines, {stops} stops on their trips, {rides} rides; "
            + $"{zeroRides} rides without running seconds (0 s: a short ride rounded down) are timed by the other direction or the fit");
        network.Report.Add($"Places: {places.Count - fromTimetable.Count} platforms from {StationLocations.FileName}"
            + (nearMatches.Count > 0 ? $", {nearMatches.Count} of them under a longer or shorter name ({string.Join("; ", nearMatches)})" : "")
            + $"; {fromTimetable.Count} opened since it was taken, placed at the timetable's stops ({string.Join("; ", fromTimetable)})");
        network.Report.Add($"Transfers: {network.Walks.Count} from the timetable's walking seconds (the mean of its transfers between the two lines' stops)");
        network.Report.Add($"{authored} stations authored in {ImportPipeline.ImportFolder}/{AuthoredStations.FileName}");
        return network;
    }

    /// <summary>The line's row of that station: the same name, else the one row whose name is the same with words added or left out.</summary>
    private static StationLocation? Locate(List<StationLocation> rows, string name)
    {
        // Exact keys win over near ones. A near match counts only if it is the sole one:
        // "Bastille" against rows "Bastille Nord" and "Bastille Sud" gives null, and the caller
        // falls back to the timetable's coordinates.
        var key = StationNames.Key(name);
        if (rows.FirstOrDefault(r => r.Key == key) is { } exact)
            return exact;
        var near = rows.Where(r => StationNames.Extends(r.Key, key) || StationNames.Extends(key, r.Key)).ToList();
        return near.Count == 1 ? near[0] : null;
    }

    /// <summary>The timetable's transfers between the stops of one station's lines; other transfers (to buses, or walks along a street) are not kept.</summary>
    private static void AddWalks(ImportedNetwork network, Dictionary<string, StopOrderLine> timetable,
        Dictionary<string, (string Code, string Name)> codeOfStop, Dictionary<string, (double Lat, double Lon)> places)
    {
        var seconds = new Dictionary<(string, string), List<double>>();
        foreach (var stop in timetable.Values.SelectMany(l => l.direction0.Concat(l.direction1)))
        {
            // Stops of timetable lines that no source line key names have no code and are passed
            // over.
            if (!codeOfStop.TryGetValue(stop.id, out var from))
                continue;
            foreach (var connection in stop.connections)
            {
                // Dropped are transfers without a time, to a stop outside the lines read, to a
                // station of another name, or between stops that share one code, which is a change
                // of direction on the same line.
                if (connection.transferTimeSeconds is not { } s || !codeOfStop.TryGetValue(connection.toStationId, out var to)
                    || to.Name != from.Name || to.Code == from.Code)
                    continue;
                // Ordering the two codes puts both directions of a transfer in one list: 120
                // seconds one way and 180 back average 150, a walk of 2.5 minutes.
                var pair = string.CompareOrdinal(from.Code, to.Code) < 0 ? (from.Code, to.Code) : (to.Code, from.Code);
                if (!seconds.TryGetValue(pair, out var list))
                    seconds[pair] = list = [];
                list.Add(s);
            }
        }
        // Sorting by code pair makes the order of the walks independent of the order of stops in
        // the timetable. The metres are measured between the two platforms' places, not taken from
        // the timetable.
        foreach (var ((a, b), list) in seconds.OrderBy(p => p.Key))
            network.Walks.Add(new ImportedWalk(a, b, Math.Round(Metres(places[a], places[b])), list.Average() / 60, "timetable transfer seconds"));
    }

    private static double Metres((double Lat, double Lon) a, (double Lat, double Lon) b) => ImportPipeline.Metres(a.Lat, a.Lon, b.Lat, b.Lon);

    private static List<SourceLineKey> ReadSourceLines(string path, ImportContext context, List<string> errors)
    {
        var result = new List<SourceLineKey>();
        // A rejected row is reported and left out, so of two rows with the same timetable name or
        // prefix the first stands. The order of the rows kept is the order in which lines are
        // processed, and so the order of the codes within an interchange.
        foreach (var row in TsvFile.Read(path, ["line", "locations", "prefix"], errors))
        {
            var key = new SourceLineKey(row["line"], row["locations"], row["prefix"], row.Place);
            if (!context.Lines.Any(l => l.Prefixes.Contains(key.Prefix, StringComparer.Ordinal)))
                errors.Add($"{row.Place}: prefix {key.Prefix} belongs to no line of {MapSourceReader.LinesFile}");
            else if (result.Any(k => k.Timetable == key.Timetable || k.Prefix == key.Prefix))
                errors.Add($"{row.Place}: line {key.Timetable} or prefix {key.Prefix} is given twice");
            else
                result.Add(key);
        }
        return result;
    }

    /// <summary>
    /// Returns null, with the error already added, when the file cannot be read or any line fails
    /// Whole; a single bad line rejects the whole timetable.
    /// </summary>
    private static Dictionary<string, StopOrderLine>? ReadTimetable(string path, List<string> errors) =>
        JsonSource.Read<Dictionary<string, StopOrderLine>>(path, l => l.Count > 0 && l.Values.All(Whole),
            "holds no lines, or a line without its two trips of named stops", errors);

    /// <summary>
    /// An explicit null in the JSON replaces a field's initial value, so the fields that Read and
    /// AddWalks use unchecked are tested here. Missing coordinates are allowed because Read filters
    /// them, and an empty trip passes too.
    /// </summary>
    private static bool Whole(StopOrderLine? line) =>
        line is { direction0: not null, direction1: not null }
        && line.direction0.Concat(line.direction1).All(s => s is { id: not null, name: not null } && s.connections is not null);
}
