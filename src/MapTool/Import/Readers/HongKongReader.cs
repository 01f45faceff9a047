using System.Globalization;
using MetroMap.MapTool.Import.Pipeline;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads the operator's line and station list (mtr_lines_and_stations.csv: each line's stations in order, per
/// direction and branch, with three-letter station codes and Chinese and English names) and the stations' places
/// from OpenStreetMap (osm_mtr_stations_wgs84.csv, matched by English name; a station mapped as several nodes
/// stands at their mean). A source line code is the `code` of a line in lines.tsv; the station codes are that
/// line's prefix and the station's place in the line's order: its "UT" direction first, then its branches'
/// stations as they first appear. The sources have no running times or track lengths.
/// </summary>
internal sealed class HongKongReader : ICitySourceReader
{
    public const string StationListFile = "mtr_lines_and_stations.csv";
    public const string PlacesFile = "osm_mtr_stations_wgs84.csv";

    /// <summary>The direction whose order numbers a line's stations; a branch's own directions end in "-UT".</summary>
    private const string NumberingDirection = "UT";

    public string City => "hongkong";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var rows = ReadStationList(Path.Combine(_dataDir, StationListFile), errors);
        var places = ReadPlaces(Path.Combine(_dataDir, PlacesFile), errors);
        if (errors.Count > 0)
            return network;

        var runs = new Dictionary<(string Line, string Direction), List<ListRow>>();
        foreach (var row in rows)
        {
            if (!runs.TryGetValue((row.Line, row.Direction), out var run))
                runs[(row.Line, row.Direction)] = run = [];
            run.Add(row);
        }
        foreach (var run in runs.Values)
            run.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));

        // Code of each (line, station), numbered along the line's own order.
        var codes = new Dictionary<(string Line, string Station), string>();
        foreach (var line in rows.Select(r => r.Line).Distinct())
        {
            if (_context.Lines.FirstOrDefault(l => l.Code == line) is not { } sourceLine)
            {
                errors.Add($"{StationListFile}: line {line} is no line code of lines.tsv");
                continue;
            }
            var prefix = sourceLine.Prefixes[0];
            var number = 0;
            foreach (var run in NumberingOrder(runs.Where(r => r.Key.Line == line).Select(r => r.Key.Direction)).Select(d => runs[(line, d)]))
            {
                foreach (var row in run.Where(row => !codes.ContainsKey((line, row.Station))))
                    codes[(line, row.Station)] = prefix + (++number).ToString(CultureInfo.InvariantCulture);
            }
        }
        if (errors.Count > 0)
            return network;

        var lineNumber = _context.Lines.ToDictionary(l => l.Code, l => l.Number, StringComparer.Ordinal);
        foreach (var group in rows.GroupBy(r => r.Station, StringComparer.Ordinal))
        {
            var first = group.First();
            foreach (var other in group.Where(r => r.English != first.English || r.Chinese != first.Chinese))
                errors.Add($"{other.Place}: {first.Station} is named {other.English} / {other.Chinese} here but {first.English} / {first.Chinese} at {first.Place}");
            if (!places.TryGetValue(first.English, out var nodes))
            {
                errors.Add($"{PlacesFile}: no place for {first.English} ({first.Station})");
                continue;
            }
            var stationCodes = group.Select(r => r.Line).Distinct().OrderBy(l => lineNumber[l]).Select(l => codes[(l, first.Station)]);
            var station = new ImportedStation(first.Station, stationCodes, nodes.Average(n => n.Lat), nodes.Average(n => n.Lon));
            station.Names["en"] = first.English;
            station.Names["zh-TW"] = first.Chinese;
            network.Stations.Add(station);
        }
        foreach (var ((line, _), run) in runs)
        {
            for (var i = 1; i < run.Count; i++)
                network.Links.Add(new ImportedLink(codes[(line, run[i - 1].Station)], codes[(line, run[i].Station)]));
        }
        network.Report.Add($"Station list: {network.Stations.Count} stations on {lineNumber.Count} lines, {runs.Count} directions and branches; "
            + $"places: {places.Values.Sum(p => p.Count)} OpenStreetMap nodes of {places.Count} stations");
        return network;
    }

    /// <summary>The numbering direction first, then the branches' own, then the rest, each in the file's order.</summary>
    private static IEnumerable<string> NumberingOrder(IEnumerable<string> directions)
    {
        var all = directions.ToList();
        return all.OrderBy(d => d == NumberingDirection ? 0 : d.EndsWith("-" + NumberingDirection, StringComparison.Ordinal) ? 1 : 2);
    }

    private static List<ListRow> ReadStationList(string path, List<string> errors)
    {
        var rows = new List<ListRow>();
        foreach (var (place, cell) in ReadCsv(path, ["Line Code", "Direction", "Station Code", "Chinese Name", "English Name", "Sequence"], errors))
        {
            if (!double.TryParse(cell("Sequence"), NumberStyles.Float, CultureInfo.InvariantCulture, out var sequence))
            {
                errors.Add($"{place}: Sequence '{cell("Sequence")}' is not a number");
                continue;
            }
            var row = new ListRow(cell("Line Code"), cell("Direction"), cell("Station Code"), cell("Chinese Name"), cell("English Name"), sequence, place);
            if (row.Line.Length == 0 || row.Direction.Length == 0 || row.Station.Length == 0 || row.English.Length == 0 || row.Chinese.Length == 0)
                errors.Add($"{place}: a line, direction, station code or name is empty");
            else
                rows.Add(row);
        }
        if (rows.Count == 0 && errors.Count == 0)
            errors.Add($"{Path.GetFileName(path)}: holds no stations");
        foreach (var twice in rows.GroupBy(r => (r.Line, r.Direction, r.Station)).Where(g => g.Count() > 1))
            errors.Add($"{twice.Last().Place}: {twice.Key.Station} is listed twice on {twice.Key.Line} {twice.Key.Direction}");
        return rows;
    }

    /// <summary>The OpenStreetMap heavy-rail nodes by English name; light-rail stops are not part of the map.</summary>
    private static Dictionary<string, List<(double Lat, double Lon)>> ReadPlaces(string path, List<string> errors)
    {
        var places = new Dictionary<string, List<(double, double)>>(StringComparer.Ordinal);
        foreach (var (place, cell) in ReadCsv(path, ["name_en", "kind", "lat", "lon"], errors))
        {
            if (cell("kind") != "mtr")
                continue;
            if (!double.TryParse(cell("lat"), NumberStyles.Float, CultureInfo.InvariantCulture, out var lat) || lat is < -90 or > 90
                || !double.TryParse(cell("lon"), NumberStyles.Float, CultureInfo.InvariantCulture, out var lon) || lon is < -180 or > 180)
            {
                errors.Add($"{place}: lat '{cell("lat")}', lon '{cell("lon")}' is no place");
                continue;
            }
            if (!places.TryGetValue(cell("name_en"), out var nodes))
                places[cell("name_en")] = nodes = [];
            nodes.Add((lat, lon));
        }
        return places;
    }

    /// <summary>The rows of a comma-separated file with a header, each with its place and its cells by column name.</summary>
    private static List<(string Place, Func<string, string> Cell)> ReadCsv(string path, IReadOnlyList<string> required, List<string> errors)
    {
        var name = Path.GetFileName(path);
        var result = new List<(string, Func<string, string>)>();
        if (!File.Exists(path))
        {
            errors.Add($"{path}: the file is missing");
            return result;
        }
        try
        {
            using var reader = Sep.New(',').Reader(o => o with { Unescape = true, DisableColCountCheck = true }).FromFile(path);
            var columns = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < reader.Header.ColNames.Count; i++)
                columns.TryAdd(reader.Header.ColNames[i].Trim(), i);
            var missing = required.Where(c => !columns.ContainsKey(c)).ToList();
            if (missing.Count > 0)
            {
                errors.Add($"{name}:1: missing column(s) {string.Join(", ", missing)}");
                return result;
            }
            foreach (var row in reader)
            {
                var values = new string[row.ColCount];
                for (var i = 0; i < values.Length; i++)
                    values[i] = row[i].ToString().Trim();
                result.Add(($"{name}:{row.LineNumberFrom}", column => columns[column] < values.Length ? values[columns[column]] : ""));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
        }
        return result;
    }

    private sealed record ListRow(string Line, string Direction, string Station, string Chinese, string English, double Sequence, string Place);
}
