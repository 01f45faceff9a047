using System.Globalization;
using System.Text.RegularExpressions;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads Seoul's open data: Seoul Metro's inter-station running times and distances (the order of lines 1–8, a row
/// measured from the row before it), the line-9 operator's station order from the national list of urban rail
/// lines, the station numbers and English, Chinese and Japanese names by line, and the station master's places.
/// A station is one Korean name on any of the lines; each line it is on gives it a code (the line's first prefix
/// in lines.tsv and the official number). Two tables under import/ say what the files cannot: renamed.tsv the
/// stations renamed since a file was taken, time-rows.tsv the rows measured from another station than the row
/// before (branches) or run one way (the Eungam loop).
/// </summary>
internal sealed partial class SeoulReader : ICitySourceReader
{
    public const string TimesFile = "seoulmetro_interstation_time_distance_240810.csv";
    public const string PlacesFile = "seoul_station_master_coords_lines1-9.csv";
    public const string NamesFile = "names-and-order/seoul_lines1-9_names_en.csv";
    public const string OrderFile = "names-and-order/molit_urban_rail_all_lines_20241211.csv";
    public const string RenamedFile = "renamed.tsv";
    public const string TimeRowsFile = "time-rows.tsv";

    /// <summary>Line 9, which the time file lacks, in the national list's order of its operator's line.</summary>
    public static readonly IReadOnlyDictionary<int, (string Operator, string Line)> SeoulOrderedLines =
        new Dictionary<int, (string, string)> { [9] = ("서울시메트로9호선주식회사", "9호선") };

    private readonly IReadOnlyDictionary<int, (string Operator, string Line)> orderedLines;

    /// <param name="_orderedLines">The map's lines taken from the national order list, by the operator and line name there.</param>
    public SeoulReader(IReadOnlyDictionary<int, (string Operator, string Line)>? _orderedLines = null) =>
        orderedLines = _orderedLines ?? SeoulOrderedLines;

    public string City => "seoul";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var renamed = ReadRenamed(Path.Combine(_context.ImportDir, RenamedFile), errors);
        var timeRows = ReadTimeRows(Path.Combine(_context.ImportDir, TimeRowsFile), errors);
        var estimate = EstimateSettings.Read(Path.Combine(_context.ImportDir, EstimateSettings.FileName), errors);
        string Name(string raw) => renamed.GetValueOrDefault(BaseName(raw), BaseName(raw));

        var named = ReadNames(Path.Combine(_dataDir, NamesFile), errors);
        var places = ReadPlaces(Path.Combine(_dataDir, PlacesFile), Name, errors);
        var sequences = ReadTimes(Path.Combine(_dataDir, TimesFile), Name, timeRows, errors);
        foreach (var (line, (operatorName, lineName)) in orderedLines)
            sequences[line] = ReadOrder(Path.Combine(_dataDir, OrderFile), operatorName, lineName, Name, errors);
        if (errors.Count > 0)
            return network;

        // One station per Korean name; its code on each line from the names file's number.
        var stations = new Dictionary<string, (ImportedStation Station, Dictionary<int, string> Codes)>(StringComparer.Ordinal);
        foreach (var (line, rows) in sequences.OrderBy(p => p.Key))
        {
            var prefix = _context.Lines.FirstOrDefault(l => l.Number == line)?.Prefixes.FirstOrDefault();
            if (prefix is null)
            {
                errors.Add($"{MapSourceReader.LinesFile}: no line {line} with a code prefix for the sources' line {line}");
                continue;
            }
            foreach (var name in rows.Select(r => r.Station).Distinct())
            {
                if (!named.TryGetValue((line, name), out var entry))
                {
                    errors.Add($"{NamesFile}: no station {name} on line {line}");
                    continue;
                }
                if (!stations.TryGetValue(name, out var station))
                {
                    var (lat, lon) = PlaceOf(places, name);
                    station = (new ImportedStation(name, [], lat, lon), []);
                    foreach (var (lan, text) in entry.Names)
                        station.Station.Names[lan] = text;
                    stations[name] = station;
                    network.Stations.Add(station.Station);
                    if (double.IsNaN(lat))
                        network.Report.Add($"{PlacesFile}: no place for {name} ({entry.Names["en"]}); a correction must give it");
                }
                var code = prefix + entry.Number;
                station.Station.Codes.Add(code);
                station.Codes[line] = code;
            }
        }
        if (errors.Count > 0)
            return network;

        foreach (var (line, rows) in sequences)
        {
            foreach (var row in rows.Where(r => r.From is not null))
            {
                var link = new ImportedLink(stations[row.From!].Codes[line], stations[row.Station].Codes[line])
                {
                    Kind = row.Kind,
                    TrackMetres = row.Metres,
                };
                if (row.Minutes is { } minutes)
                    link.Durations.Add(minutes);
                network.Links.Add(link);
            }
        }

        // Walks between the lines' platforms of an interchange: the station master's places when they lie farther
        // apart than the walk assumed for every transfer.
        foreach (var (name, (station, codes)) in stations.Where(s => s.Value.Codes.Count > 1))
        {
            var lines = codes.Keys.Order().ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                for (var j = i + 1; j < lines.Count; j++)
                {
                    if (places.TryGetValue((lines[i], name), out var a) && places.TryGetValue((lines[j], name), out var b))
                    {
                        var metres = ImportPipeline.Metres(a.Lat, a.Lon, b.Lat, b.Lon);
                        if (metres > (estimate.TransferMetres ?? 0))
                            network.Walks.Add(new ImportedWalk(codes[lines[i]], codes[lines[j]], Math.Round(metres), null, "metres between the lines' places"));
                    }
                }
            }
        }

        var unused = places.Keys.Where(k => !stations.ContainsKey(k.Name)).Select(k => $"{k.Line}/{k.Name}").Order(StringComparer.Ordinal).ToList();
        network.Report.Add($"Sources: {sequences.Sum(s => s.Value.Count)} rows of {sequences.Count} lines, {stations.Count} stations; "
            + $"places of no station on the lines (left out): {(unused.Count == 0 ? "none" : string.Join(", ", unused))}");
        return network;
    }

    /// <summary>
    /// A name without the official sub-name in parentheses after it ("흑석(중앙대입구)" is 흑석), which the files give
    /// for some stations in some languages only; "Jongno 3(sam)-ga" keeps its reading of the numeral.
    /// </summary>
    public static string BaseName(string _raw) => SubName().Replace(_raw, "").Trim();

    private static (double Lat, double Lon) PlaceOf(Dictionary<(int Line, string Name), (double Lat, double Lon)> places, string name)
    {
        var all = places.Where(p => p.Key.Name == name).Select(p => p.Value).ToList();
        return all.Count == 0 ? (double.NaN, double.NaN) : (all.Average(p => p.Lat), all.Average(p => p.Lon));
    }

    private static Dictionary<string, string> ReadRenamed(string path, List<string> errors)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(path, ["old", "new", "note"], errors))
        {
            if (row["old"].Length == 0 || row["new"].Length == 0 || row["note"].Length == 0)
                errors.Add($"{row.Place}: old, new and note are required");
            else if (!result.TryAdd(row["old"], row["new"]))
                errors.Add($"{row.Place}: {row["old"]} is renamed twice");
        }
        return result;
    }

    private static Dictionary<(int Line, string Station), (string? From, LinkType Kind)> ReadTimeRows(string path, List<string> errors)
    {
        var result = new Dictionary<(int, string), (string?, LinkType)>();
        foreach (var row in TsvFile.Read(path, ["line", "station", "from", "kind", "note"], errors))
        {
            var kind = LinkType.Train;
            if (!int.TryParse(row["line"], NumberStyles.None, CultureInfo.InvariantCulture, out var line) || row["station"].Length == 0 || row["note"].Length == 0)
                errors.Add($"{row.Place}: line (a number), station and note are required");
            else if (row["kind"].Length > 0 && (!Enum.TryParse(row["kind"], out kind) || kind is not (LinkType.Train or LinkType.Train_OneWay)))
                errors.Add($"{row.Place}: kind '{row["kind"]}' must be Train or Train_OneWay");
            else if (!result.TryAdd((line, row["station"]), (row["from"].Length == 0 ? null : row["from"], kind)))
                errors.Add($"{row.Place}: line {line}'s {row["station"]} is given twice");
        }
        return result;
    }

    private static Dictionary<(int Line, string Name), (string Number, Dictionary<string, string> Names)> ReadNames(string path, List<string> errors)
    {
        var result = new Dictionary<(int, string), (string, Dictionary<string, string>)>();
        foreach (var row in TsvFile.Read(path, ["line", "fr_code", "name_ko", "name_en", "name_zh", "name_ja"], errors, ','))
        {
            if (!int.TryParse(row["line"], NumberStyles.None, CultureInfo.InvariantCulture, out var line) || !StationNumber().IsMatch(row["fr_code"]))
            {
                errors.Add($"{row.Place}: line '{row["line"]}' or station number '{row["fr_code"]}' does not read");
                continue;
            }
            var names = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["en"] = BaseName(row["name_en"]),
                ["ko-KR"] = BaseName(row["name_ko"]),
                ["zh-CN"] = BaseName(row["name_zh"]),
                ["ja-JP"] = BaseName(row["name_ja"]),
            };
            if (!result.TryAdd((line, BaseName(row["name_ko"])), (row["fr_code"], names)))
                errors.Add($"{row.Place}: {row["name_ko"]} is on line {line} twice");
        }
        return result;
    }

    private static Dictionary<(int Line, string Name), (double Lat, double Lon)> ReadPlaces(string path, Func<string, string> name, List<string> errors)
    {
        var result = new Dictionary<(int, string), (double, double)>();
        foreach (var row in TsvFile.Read(path, ["호선", "지하철역", "위도", "경도"], errors, ','))
        {
            var line = LineNumber(row["호선"]);
            if (line is null || !double.TryParse(row["위도"], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                || !double.TryParse(row["경도"], NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)
                || lat is < -90 or > 90 || lon is < -180 or > 180)
            {
                errors.Add($"{row.Place}: line '{row["호선"]}' or place {row["위도"]}, {row["경도"]} does not read");
                continue;
            }
            if (!result.TryAdd((line.Value, name(row["지하철역"])), (lat, lon)))
                errors.Add($"{row.Place}: {row["지하철역"]} is on line {line} twice");
        }
        return result;
    }

    /// <summary>
    /// Each line's rows in file order. A row's time and distance run from the row before it on the line, or from the
    /// station time-rows.tsv names; a row of 0:00 and 0 km with no such entry starts the line.
    /// </summary>
    private static Dictionary<int, List<SequenceRow>> ReadTimes(string path, Func<string, string> name,
        Dictionary<(int Line, string Station), (string? From, LinkType Kind)> timeRows, List<string> errors)
    {
        var result = new Dictionary<int, List<SequenceRow>>();
        var used = new HashSet<(int, string)>();
        foreach (var row in TsvFile.Read(path, ["호선", "역명", "소요시간", "역간거리(km)"], errors, ','))
        {
            var minutes = Minutes(row["소요시간"]);
            if (!int.TryParse(row["호선"], NumberStyles.None, CultureInfo.InvariantCulture, out var line) || minutes is null
                || !double.TryParse(row["역간거리(km)"], NumberStyles.Float, CultureInfo.InvariantCulture, out var km) || km < 0)
            {
                errors.Add($"{row.Place}: line '{row["호선"]}', time '{row["소요시간"]}' or distance '{row["역간거리(km)"]}' does not read");
                continue;
            }
            var station = name(row["역명"]);
            if (!result.TryGetValue(line, out var rows))
                result[line] = rows = [];
            string? from = rows.Count == 0 ? null : rows[^1].Station;
            var kind = LinkType.Train;
            if (timeRows.TryGetValue((line, station), out var authored))
            {
                used.Add((line, station));
                from = authored.From ?? from;
                kind = authored.Kind;
            }
            else if (minutes == 0 && km == 0)
            {
                from = null;
            }
            if (from is not null && (minutes == 0 || km == 0))
                errors.Add($"{row.Place}: {station} on line {line} has no time or no distance from {from}");
            rows.Add(new SequenceRow(station, from, kind, from is null ? null : km * 1000, from is null ? null : minutes));
        }
        foreach (var key in timeRows.Keys.Where(k => !used.Contains(k)))
            errors.Add($"{ImportPipeline.ImportFolder}/{TimeRowsFile}: line {key.Line} has no row {key.Station} in {TimesFile}");
        return result;
    }

    private static List<SequenceRow> ReadOrder(string path, string operatorName, string lineName, Func<string, string> name, List<string> errors)
    {
        var ordered = new List<(int Order, string Station)>();
        foreach (var row in TsvFile.Read(path, ["철도운영기관명", "노선명", "순번", "역명"], errors, ','))
        {
            if (row["철도운영기관명"] != operatorName || row["노선명"] != lineName)
                continue;
            if (!int.TryParse(row["순번"], NumberStyles.None, CultureInfo.InvariantCulture, out var order))
                errors.Add($"{row.Place}: order '{row["순번"]}' does not read");
            else
                ordered.Add((order, name(row["역명"])));
        }
        if (ordered.Count < 2)
            errors.Add($"{Path.GetFileName(path)}: fewer than two stations of {operatorName}'s {lineName}");
        var stations = ordered.OrderBy(o => o.Order).Select(o => o.Station).ToList();
        return [.. stations.Select((s, i) => new SequenceRow(s, i == 0 ? null : stations[i - 1], LinkType.Train, null, null))];
    }

    /// <summary>"1호선" and "9호선(연장)" (the extension's stations) are lines 1 and 9.</summary>
    private static int? LineNumber(string text)
    {
        var match = LineName().Match(text);
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Running time "m:ss" in minutes.</summary>
    private static double? Minutes(string text)
    {
        var parts = text.Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s < 60
            ? m + s / 60.0
            : null;
    }

    [GeneratedRegex(@"\s*\([^()]*\)\s*$")]
    private static partial Regex SubName();

    [GeneratedRegex(@"^0?([0-9])호선(\(연장\))?$")]
    private static partial Regex LineName();

    [GeneratedRegex(@"^[A-Z]?[0-9]+(-[0-9]+)?$")]
    private static partial Regex StationNumber();

    /// <summary>A station of a line's sequence; From, Metres and Minutes describe the ride to it, if any.</summary>
    private sealed record SequenceRow(string Station, string? From, LinkType Kind, double? Metres, double? Minutes);
}
