/*
 * Builds Beijing's network from the order, times, stops, drawing and metadata files. Read loads
 * them all, keeps the lines the map lists, and settles a place for each station name before it
 * creates any station. Line by line it then numbers the stops and has AddRides link them; AddWalks
 * follows once every line has its codes. These steps share codeOf, which maps a line's name and a
 * station as listed to its code, so it must be filled before links are made. Problems go to the
 * context's error list, and Read returns early, with no stations, when a check finds errors there.
 */
using System.Globalization;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers.Beijing;
using nietras.SeparatedValues;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads Beijing from two sources: Beijing-Subway-Tools (MIT) for each line's station order, track metres, running
/// minutes derived from its timetables and the walking minutes of its interchanges; the OpenStreetMap-based GTFS stops
/// (ODbL) for the stations' places. Stations of one name are one station on every line that calls there. A station
/// the stops lack is placed from the tools' real-distance drawing through an affine fit over the stations both have.
/// Codes are the line's prefix and the station's number along the line as the tools list it.
/// </summary>
internal sealed class BeijingReader : ICitySourceReader
{
    /// <summary>
    /// The paths are relative to the data directory given to Read, and they also name the source in
    /// messages and report lines.
    /// </summary>
    public const string OrderFile = "beijing-subway-tools/beijing_stations_ordered.csv";
    public const string TimesFile = "beijing-subway-tools/beijing_run_times_weekday_derived.csv";
    public const string SourceFolder = "beijing-subway-tools/src";
    public const string MetadataFile = SourceFolder + "/metadata.json5";
    public const string DrawingFile = SourceFolder + "/maps_real_distance.json5";
    public const string StopsFile = "gtfs/stops.txt";

    /// <summary>The tools' line names and the codes of lines.tsv they stand for; a line lines.tsv lacks is left out.</summary>
    private static readonly Dictionary<string, string> LineCodes = new(StringComparer.Ordinal)
    {
        ["1号线"] = "L1", ["2号线"] = "L2", ["3号线"] = "L3", ["4号线"] = "L4", ["5号线"] = "L5", ["6号线"] = "L6",
        ["7号线"] = "L7", ["8号线"] = "L8", ["9号线"] = "L9", ["10号线"] = "L10", ["11号线"] = "L11", ["12号线"] = "L12",
        ["13号线"] = "L13", ["14号线"] = "L14", ["15号线"] = "L15", ["16号线"] = "L16", ["17号线"] = "L17", ["18号线"] = "L18",
        ["19号线"] = "L19", ["S1线"] = "S1", ["昌平线"] = "CP", ["房山线"] = "FS", ["燕房线"] = "YF", ["亦庄线"] = "YZ",
        ["亦庄T1线"] = "T1", ["西郊线"] = "XJ", ["首都机场线"] = "CA", ["大兴机场线"] = "DX",
    };

    public string City => "beijing";

    /// <summary>A station's name without the tools' "(N号线)" that tells one line's platforms from another's.</summary>
    internal static string NameOf(string _listed)
    {
        // The bracket is cut only when the name ends in "线)" and something stands before the
        // bracket: "西直门(13号线)" becomes "西直门", while a name with another kind of bracket stays
        // whole. The result is the key that joins lines into one station.
        var open = _listed.IndexOf('(', StringComparison.Ordinal);
        return open > 0 && _listed.EndsWith("线)", StringComparison.Ordinal) ? _listed[..open] : _listed;
    }

    /// <summary>
    /// The running minutes a link keeps of its directions' timetable medians. A 0 is no running time; directions more
    /// than a minute apart mean the timetables paired trains wrongly, which only ever adds minutes, so the smaller
    /// stands. What is left is still checked against the city's plausible speeds by the build.
    /// </summary>
    internal static List<double> Durations(IReadOnlyList<double> _medians)
    {
        // Medians of 3 and 4.5 keep just 3; 3 and 4 are exactly one minute apart, so both stay; 0
        // and 3 keep 3. An empty result is allowed and leaves the link without source minutes.
        var running = _medians.Where(m => m > 0).ToList();
        return running.Count == 2 && Math.Abs(running[0] - running[1]) > 1 ? [running.Min()] : running;
    }

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        // All five files are read before the check below, so one run reports every missing or
        // malformed file together.
        var order = ReadOrder(Path.Combine(_dataDir, OrderFile), errors);
        var times = ReadTimes(Path.Combine(_dataDir, TimesFile), errors);
        var stops = ReadStops(Path.Combine(_dataDir, StopsFile), errors);
        var drawing = ReadJson(Path.Combine(_dataDir, DrawingFile), errors)?["coordinates"] as JObject;
        var metadata = ReadJson(Path.Combine(_dataDir, MetadataFile), errors);
        // The list belongs to the context, so errors added to it before this call also end the
        // read here.
        if (errors.Count > 0 || drawing is null || metadata is null)
            return network;

        var lines = new List<(string Name, string Code, string Prefix, List<OrderRow> Rows)>();
        foreach (var (name, rows) in order)
        {
            // A name absent from LineCodes is an error, as the table must then be extended. A
            // known line that the map does not list is merely reported and left out, and its
            // stations play no part in what follows.
            if (!LineCodes.TryGetValue(name, out var code))
                errors.Add($"{OrderFile}: line '{name}' is not one the reader knows");
            else if (_context.Lines.FirstOrDefault(l => l.Code == code) is not { } line)
                network.Report.Add($"Left out: {name} ({rows[0].File}), which {Source.MapSourceReader.LinesFile} does not list");
            else
                lines.Add((name, code, line.Prefixes[0], rows));
        }

        // Places: the mean of the stops of that name (one per line), else the drawing's place through the fit.
        var known = new List<(double X, double Y, double Latitude, double Longitude)>();
        // Keyed by the bare name. A null value marks a station that no stop covers, which the
        // second pass must fill or report.
        var places = new Dictionary<string, (double Latitude, double Longitude)?>(StringComparer.Ordinal);
        foreach (var listed in lines.SelectMany(l => l.Rows).Select(r => r.Station).Distinct())
        {
            var name = NameOf(listed);
            // The stops may carry the suffix "站" that the tools leave off, so the plain name is
            // tried first and the suffixed one after it.
            var stopsOf = stops.GetValueOrDefault(name) ?? stops.GetValueOrDefault(name + "站");
            places[name] = stopsOf is null ? places.GetValueOrDefault(name) : (stopsOf.Average(s => s.Latitude), stopsOf.Average(s => s.Longitude));
            // A station with both a stop and a drawn position becomes a control point for the fit.
            // Each listed spelling adds its own point, because Drawn looks for that spelling
            // before the bare name.
            if (stopsOf is not null && Drawn(drawing, listed) is { } xy)
                known.Add((xy.X, xy.Y, places[name]!.Value.Latitude, places[name]!.Value.Longitude));
        }
        // The fit needs the control points of all lines, hence two passes over the stations. It is
        // null with fewer than three points or with collinear ones, and then every station still
        // without a place becomes an error.
        var fit = AffinePlaceFit.Of(known);
        var fitted = new List<string>();
        foreach (var listed in lines.SelectMany(l => l.Rows).Select(r => r.Station).Distinct())
        {
            var name = NameOf(listed);
            // This also skips a second spelling of a name that was fitted a moment ago, so fitted
            // holds each name once.
            if (places[name] is not null)
                continue;
            if (fit is not null && Drawn(drawing, listed) is { } xy)
            {
                places[name] = fit.At(xy.X, xy.Y);
                fitted.Add(name);
            }
            else
                errors.Add($"{StopsFile}: no stop named {name}, nor a place in {DrawingFile}");
        }
        // Past this point every name has a place, which the null-forgiving lookup below relies on.
        if (errors.Count > 0)
            return network;

        var stations = new Dictionary<string, ImportedStation>(StringComparer.Ordinal);
        // The key holds the station as listed, not the bare name, because the links and running
        // times of a line use the listed spelling.
        var codeOf = new Dictionary<(string Line, string Name), string>();
        foreach (var (lineName, _, prefix, rows) in lines)
        {
            foreach (var row in rows)
            {
                var name = NameOf(row.Station);
                // The number comes from the file's seq column, not from the row's position: seq 7
                // under a prefix P gives P7. Renumbering the source therefore changes the codes.
                var code = prefix + row.Seq.ToString(CultureInfo.InvariantCulture);
                // The first line to call at a name creates the station with no codes; each later
                // line finds it here and just adds its own code, which is what makes an
                // interchange.
                if (!stations.TryGetValue(name, out var station))
                {
                    var (lat, lon) = places[name]!.Value;
                    station = stations[name] = new ImportedStation(name, [], lat, lon);
                    station.Names["zh-CN"] = name;
                    network.Stations.Add(station);
                }
                station.Codes.Add(code);
                codeOf[(lineName, row.Station)] = code;
            }
            // Runs after all rows of the line have codes, since a closing link joins the last row,
            // or the circle's start, back to the first.
            AddRides(network, _dataDir, lineName, rows, codeOf, times, errors);
        }
        // Runs after the loop because a transfer needs the codes of both its lines. The metadata
        // uses the tools' line names, so those are passed rather than the map's codes.
        var walks = AddWalks(network, metadata, lines.Select(l => l.Name).ToHashSet(), codeOf, errors);

        network.Report.Add($"{OrderFile}: {lines.Count} lines, {lines.Sum(l => l.Rows.Count)} stops of lines at {stations.Count} stations");
        network.Report.Add($"{StopsFile}: places of {stations.Count - fitted.Count} stations (the mean of the stops of one name)");
        // Names enter fitted only when a fit exists, so fit cannot be null inside this branch.
        if (fitted.Count > 0)
            network.Report.Add($"{DrawingFile}: {fitted.Count} stations the stops lack placed by an affine fit over {fit!.Count} stations drawn and placed "
                + $"(RMS error {fit.RootMeanSquareMetres:F0} m, largest {fit.LargestErrorMetres:F0} m): {string.Join(' ', fitted)}");
        network.Report.Add($"{MetadataFile}: {walks} walks between lines");
        return network;
    }

    /// <summary>
    /// Links each row to the one before it, then closes a loop or an end circle if the line has
    /// one.
    /// </summary>
    private static void AddRides(ImportedNetwork _network, string _dataDir, string _line, List<OrderRow> _rows,
        Dictionary<(string, string), string> _codeOf, Dictionary<(string, string, string), double> _times, List<string> _errors)
    {
        var circleStart = EndCircleStart(Path.Combine(_dataDir, SourceFolder, _rows[0].File), _errors);
        // The index of the row where the one-way circle begins, or -1 when the line has none or
        // does not list that station; -1 makes every ride below two-way.
        var circle = circleStart is { } start ? _rows.FindIndex(r => r.Station == start.Station) : -1;
        var dropped = new List<string>();
        void Ride(OrderRow from, OrderRow to, double? metres, bool oneWay)
        {
            var medians = new List<double>();
            if (_times.TryGetValue((_line, from.Station, to.Station), out var forward))
                medians.Add(forward);
            // A one-way link takes no median for the opposite direction, even if the times list
            // one. A pair missing from the times simply adds nothing.
            if (!oneWay && _times.TryGetValue((_line, to.Station, from.Station), out var back))
                medians.Add(back);
            var kept = Durations(medians);
            // Fewer kept than found means Durations set some aside. The report shows both, so 3
            // and 5 appear as "3/5 → 3".
            if (kept.Count < medians.Count)
                dropped.Add($"{from.Station}–{to.Station} ({string.Join('/', medians)} → {string.Join('/', kept)})");
            var link = new ImportedLink(_codeOf[(_line, from.Station)], _codeOf[(_line, to.Station)])
            {
                Kind = oneWay ? LinkType.Train_OneWay : LinkType.Train,
                TrackMetres = metres,
            };
            link.Durations.AddRange(kept);
            _network.Links.Add(link);
        }
        // Rows up to the circle's start form the circle. With circle = 2, the links 0→1 and 1→2
        // are one-way and 2–3 onwards are two-way; the closing ride 2→0 then completes the circle.
        // A row's metres are measured from the row before it.
        for (var i = 1; i < _rows.Count; i++)
            Ride(_rows[i - 1], _rows[i], _rows[i].Metres, i <= circle);
        // A loop line lists its first station's metres from the last; a line that ends in a one-way circle names
        // where the circle starts and its metres to the first station.
        if (circle > 0)
            Ride(_rows[circle], _rows[0], circleStart!.Value.Metres, true);
        else if (_rows[0].Metres is { } closing)
            Ride(_rows[^1], _rows[0], closing, false);
        if (dropped.Count > 0)
            _network.Report.Add($"{_line}: running minutes set aside (0, or the larger of two directions more than a minute apart): {string.Join(", ", dropped)}");
    }

    /// <summary>Walks between the lines of one station, and the out-of-station transfers between two stations.</summary>
    private static int AddWalks(ImportedNetwork _network, JObject _metadata, HashSet<string> _lines,
        Dictionary<(string Line, string Name), string> _codeOf, List<string> _errors)
    {
        // Accepts the listed spelling or the bare name, since the metadata may use either. Without
        // a match FirstOrDefault yields an empty pair whose Value is null, which callers test for.
        string? Code(string line, string station) =>
            _codeOf.FirstOrDefault(p => p.Key.Line == line && (p.Key.Name == station || NameOf(p.Key.Name) == station)).Value;

        var count = 0;
        foreach (var (station, entries) in (_metadata["transfers"] as JObject ?? []))
        {
            // Timed walks only: a walk that applies at some hours (a passage opened off-peak) is not the usual one.
            var usual = (entries as JArray ?? []).OfType<JObject>().Where(e => e["apply_time"] is null)
                .Select(e => ((string?)e["from"], (string?)e["to"], (double?)e["minutes"], (double?)e["distance"]))
                .Where(e => e.Item1 is not null && e.Item2 is not null && _lines.Contains(e.Item1) && _lines.Contains(e.Item2));
            // Ordering the two line names puts both directions in one group: 3 minutes one way and
            // 5 the other give a single walk of 4, not two walks.
            foreach (var pair in usual.GroupBy(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 ? (e.Item1!, e.Item2!) : (e.Item2!, e.Item1!)))
            {
                var (a, b) = (Code(pair.Key.Item1, station), Code(pair.Key.Item2, station));
                if (a is null || b is null)
                {
                    _errors.Add($"{MetadataFile}: {station} has no platforms of {pair.Key.Item1} or {pair.Key.Item2}");
                    continue;
                }
                // Average throws on an empty sequence of doubles, so NaN stands in for "no value
                // given" and is turned back into null when the walk is made. Minutes and metres
                // are averaged apart, as an entry may give just one.
                var minutes = pair.Where(e => e.Item3 is not null).Select(e => e.Item3!.Value).DefaultIfEmpty(double.NaN).Average();
                var metres = pair.Where(e => e.Item4 is not null).Select(e => e.Item4!.Value).DefaultIfEmpty(double.NaN).Average();
                _network.Walks.Add(new ImportedWalk(a, b, double.IsNaN(metres) ? null : metres, double.IsNaN(minutes) ? null : minutes,
                    "walking minutes (mean of both ways)"));
                count++;
            }
        }
        foreach (var transfer in (_metadata["virtual_transfers"] as JArray ?? []).OfType<JObject>())
        {
            var (from, to) = ((string?)transfer["from_station"] ?? "", (string?)transfer["to_station"] ?? "");
            foreach (var time in (transfer["times"] as JArray ?? []).OfType<JObject>())
            {
                var (lineA, lineB, minutes) = ((string?)time["from"] ?? "", (string?)time["to"] ?? "", (double?)time["minutes"]);
                // A transfer to a line the map leaves out is skipped quietly; between lines it
                // does show, a missing platform or missing minutes is an error.
                if (!_lines.Contains(lineA) || !_lines.Contains(lineB))
                    continue;
                if (Code(lineA, from) is not { } a || Code(lineB, to) is not { } b || minutes is null)
                {
                    _errors.Add($"{MetadataFile}: the transfer {from} ({lineA}) – {to} ({lineB}) names no platforms of the map or has no minutes");
                    continue;
                }
                // Platforms of one bare name were merged into one station, so their transfer is a
                // walk inside it. Two different names are two stations, which need a walking link
                // carrying the minutes as its duration.
                if (NameOf(from) == NameOf(to))
                    _network.Walks.Add(new ImportedWalk(a, b, null, minutes, "walking minutes, through the street"));
                else
                {
                    var walk = new ImportedLink(a, b) { Kind = LinkType.Walk };
                    walk.Durations.Add(minutes.Value);
                    _network.Links.Add(walk);
                }
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Metres is the distance from the previous row; on a first row it is the closing distance of a
    /// loop, and null means none was given.
    /// </summary>
    private sealed record OrderRow(string File, int Seq, string Station, double? Metres);

    private static List<(string Line, List<OrderRow> Rows)> ReadOrder(string _path, List<string> _errors)
    {
        var result = new List<(string, List<OrderRow>)>();
        if (!Exists(_path, _errors))
            return result;
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(_path);
        foreach (var row in reader)
        {
            var line = row["line_name"].ToString();
            var dist = row["dist_from_prev_m"].ToString();
            // An empty distance is valid and becomes null, while text that does not parse is an
            // error. The seq column must be plain digits, without sign or spaces.
            double? metres = double.TryParse(dist, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : null;
            if (!int.TryParse(row["seq"].Span, NumberStyles.None, CultureInfo.InvariantCulture, out var seq) || (dist.Length > 0 && metres is null))
            {
                _errors.Add($"{OrderFile}:{row.LineNumberFrom}: seq or dist_from_prev_m is not a number");
                continue;
            }
            // A new group starts whenever the line name changes, so the rows of a line must stand
            // together and in travel order; nothing is sorted here.
            if (result.Count == 0 || result[^1].Item1 != line)
                result.Add((line, []));
            result[^1].Item2.Add(new OrderRow(row["file"].ToString(), seq, row["station_zh"].ToString().Trim(), metres));
        }
        return result;
    }

    private static Dictionary<(string Line, string From, string To), double> ReadTimes(string _path, List<string> _errors)
    {
        var result = new Dictionary<(string, string, string), double>();
        if (!Exists(_path, _errors))
            return result;
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(_path);
        foreach (var row in reader)
        {
            if (double.TryParse(row["median_min"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes))
                result.TryAdd((row["line_name"].ToString(), row["from"].ToString(), row["to"].ToString()), minutes);
            else
                _errors.Add($"{TimesFile}:{row.LineNumberFrom}: median_min is not a number");
        }
        return result;
    }

    /// <summary>The stations (location_type 1, one per line) of the stops by name.</summary>
    private static Dictionary<string, List<(double Latitude, double Longitude)>> ReadStops(string _path, List<string> _errors)
    {
        var result = new Dictionary<string, List<(double, double)>>(StringComparer.Ordinal);
        if (!Exists(_path, _errors))
            return result;
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(_path);
        foreach (var row in reader)
        {
            if (row["location_type"].ToString() != "1")
                continue;
            // A station row without readable coordinates is passed over without an error, so its
            // name may still get a place from the drawing.
            if (double.TryParse(row["stop_lat"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                && double.TryParse(row["stop_lon"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lon))
            {
                var name = row["stop_name"].ToString().Trim();
                (result.TryGetValue(name, out var list) ? list : result[name] = []).Add((lat, lon));
            }
        }
        return result;
    }

    /// <summary>
    /// Tries the spelling with its line suffix first, then the bare name. The result is null unless
    /// the entry has both x and y.
    /// </summary>
    private static (double X, double Y)? Drawn(JObject _coordinates, string _listed) =>
        (_coordinates[_listed] ?? _coordinates[NameOf(_listed)]) is JObject p && (double?)p["x"] is { } x && (double?)p["y"] is { } y ? (x, y) : null;

    /// <summary>Where a line's one-way end circle starts (the airport express's loop past its terminals) and its metres back to the first station.</summary>
    private static (string Station, double Metres)? EndCircleStart(string _lineFile, List<string> _errors)
    {
        // A line without its own file counts as having no circle, which is why this does not go
        // through Exists and its error. A file that is present but malformed does add one.
        if (!File.Exists(_lineFile))
            return null;
        var line = ReadJson(_lineFile, _errors);
        foreach (var route in (line?["train_routes"] as JObject ?? []).Properties().Select(p => p.Value).OfType<JObject>())
        {
            // The flag, the start station and the distance must all be present; the first route
            // that has them decides for the whole line.
            if ((bool?)route["end_circle"] == true && (string?)route["end_circle_start"] is { } start && (double?)route["end_circle_split_dist"] is { } metres)
                return (start, metres);
        }
        return null;
    }

    /// <summary>
    /// Null means the file is missing or malformed, and the error is already recorded. Only parse
    /// errors are caught, so a failure to open or read the file passes to the caller.
    /// </summary>
    private static JObject? ReadJson(string _path, List<string> _errors)
    {
        if (!Exists(_path, _errors))
            return null;
        try
        {
            return JObject.Parse(File.ReadAllText(_path), new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        }
        catch (JsonException e)
        {
            _errors.Add($"{_path}: cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Records the missing file itself, so callers just return an empty result and leave it to Read
    /// to stop on the error.
    /// </summary>
    private static bool Exists(string _path, List<string> _errors)
    {
        if (File.Exists(_path))
            return true;
        _errors.Add($"{_path}: the file is missing");
        return false;
    }
}
