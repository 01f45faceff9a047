using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using MetroMap.Engine.Text;

namespace MetroMap.MapTool.Source;

/// <summary>
/// Reads and checks a map source folder: city.tsv, lines.tsv, stations.tsv, links.tsv and interchanges.tsv.
/// Every bad row is reported with its file and line; nothing is read into a source while any remains.
/// </summary>
internal static partial class MapSourceReader
{
    public const string CityFile = "city.tsv";
    public const string LinesFile = "lines.tsv";
    public const string StationsFile = "stations.tsv";
    public const string LinksFile = "links.tsv";
    public const string InterchangesFile = "interchanges.tsv";
    public const string WaterFile = "water.tsv";
    public const string AttributionFile = "attribution.txt";

    public static MapSource Read(string _folder)
    {
        var errors = new List<string>();
        var city = ReadCity(_folder, errors);
        if (city is null)
            throw new MapSourceException(errors);
        var (name, languages, interchangeColour, options) = city.Value;
        var lines = ReadLines(Path.Combine(_folder, LinesFile), languages, errors);
        var stations = ReadStations(Path.Combine(_folder, StationsFile), languages, lines, errors);
        var stationOf = new Dictionary<string, SourceStation>(StringComparer.Ordinal);
        foreach (var station in stations)
        {
            foreach (var code in station.Codes)
                stationOf.TryAdd(code, station);
        }
        var links = ReadLinks(Path.Combine(_folder, LinksFile), stationOf, errors);
        var interchanges = ReadInterchanges(Path.Combine(_folder, InterchangesFile), stationOf, errors);
        var water = File.Exists(Path.Combine(_folder, WaterFile)) ? ReadWater(Path.Combine(_folder, WaterFile), errors) : [];
        var attributions = File.Exists(Path.Combine(_folder, AttributionFile)) ? ReadAttributions(Path.Combine(_folder, AttributionFile), errors) : [];
        if (errors.Count == 0)
            SourceExtent.Check(stations, links, stationOf, errors);
        if (errors.Count > 0)
            throw new MapSourceException(errors);
        return new MapSource
        {
            City = name,
            Languages = languages,
            InterchangeColour = interchangeColour,
            MaxSpeedKmh = options.MaxSpeedKmh,
            GridStep = options.GridStep,
            EvenLengths = options.EvenLengths,
            StraightLines = options.StraightLines,
            LineSpacing = options.LineSpacing,
            WrapAtHyphens = options.WrapAtHyphens,
            StationCodes = options.StationCodes,
            Lines = lines,
            Stations = stations,
            Links = links,
            Interchanges = interchanges,
            Water = water,
            Attributions = attributions,
        };
    }

    /// <summary>One credit a line, as the licence words it; blank lines and lines starting with '#' are skipped.</summary>
    private static List<string> ReadAttributions(string path, List<string> errors)
    {
        var lines = new List<string>();
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (WellFormedText.Problem(line) is { } problem)
                errors.Add($"{AttributionFile}:{number}: {problem}");
            else
                lines.Add(line);
        }
        return lines;
    }

    /// <summary>The hand-authored part alone (city.tsv, lines.tsv), which an import builds the rest on.</summary>
    public static (string City, IReadOnlyList<string> Languages, string InterchangeColour, IReadOnlyList<SourceLine> Lines) ReadSettings(string _folder)
    {
        var errors = new List<string>();
        var city = ReadCity(_folder, errors);
        if (city is null)
            throw new MapSourceException(errors);
        var lines = ReadLines(Path.Combine(_folder, LinesFile), city.Value.Languages, errors);
        if (errors.Count > 0)
            throw new MapSourceException(errors);
        return (city.Value.Name, city.Value.Languages, city.Value.Colour, lines);
    }

    public static string NameColumn(string _lan) => "name:" + _lan;

    /// <summary>The cell as a number; null when it is empty, an error when it is not a number.</summary>
    internal static double? Number(TsvRow _row, string _column, List<string> _errors) => _row[_column].Length == 0 ? null : Double(_row, _column, _errors);

    private static (string Name, List<string> Languages, string Colour, (double MaxSpeedKmh, bool StationCodes, double GridStep, bool WrapAtHyphens, double EvenLengths, double StraightLines, double LineSpacing) Options)? ReadCity(string folder, List<string> errors)
    {
        var rows = TsvFile.Read(Path.Combine(folder, CityFile), ["key", "value"], errors);
        var values = new Dictionary<string, (string Value, SourcePlace Place)>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (!values.TryAdd(row["key"], (row["value"], row.Place)))
                errors.Add($"{row.Place}: '{row["key"]}' is given twice");
        }
        string Get(string key)
        {
            if (values.TryGetValue(key, out var v) && v.Value.Length > 0)
                return v.Value;
            errors.Add($"{CityFile}: '{key}' is missing");
            return "";
        }
        var name = Get("name");
        var languages = Get("languages").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        var colour = Get("interchangeColour");
        if (name.Length > 0 && !CityName().IsMatch(name))
            errors.Add($"{values["name"].Place}: city name '{name}' must be letters and digits");
        if (colour.Length > 0 && !IsColour(colour))
            errors.Add($"{values["interchangeColour"].Place}: '{colour}' is not a colour #RRGGBB");
        if (languages.Count != languages.Distinct(StringComparer.Ordinal).Count())
            errors.Add($"{values["languages"].Place}: a language is listed twice");
        // Optional: the fastest plausible ride between two stops, and whether riders know stations by their codes.
        var speed = MapSource.DefaultMaxSpeedKmh;
        if (values.TryGetValue("maxSpeed", out var maxSpeed)
            && (!double.TryParse(maxSpeed.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out speed) || !(speed > 10)))
            errors.Add($"{maxSpeed.Place}: maxSpeed '{maxSpeed.Value}' must be a number of km/h above 10");
        var codes = false;
        if (values.TryGetValue("stationCodes", out var shown) && !bool.TryParse(shown.Value, out codes))
            errors.Add($"{shown.Place}: stationCodes '{shown.Value}' must be true or false");
        // Optional: a finer grid for a city whose centre is much denser than its mean stretch (labels get room there).
        var grid = MapSource.DefaultGridStep;
        if (values.TryGetValue("gridStep", out var step)
            && (!double.TryParse(step.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out grid) || !(grid >= MapSource.FinestGridStep && grid <= 1)))
            errors.Add($"{step.Place}: gridStep '{step.Value}' must be a share of the mean stretch from {MapSource.FinestGridStep.ToString(CultureInfo.InvariantCulture)} to 1");
        var hyphens = false;
        if (values.TryGetValue("wrapAtHyphens", out var wrap) && !bool.TryParse(wrap.Value, out hyphens))
            errors.Add($"{wrap.Place}: wrapAtHyphens '{wrap.Value}' must be true or false");
        // Optional: the layout's weights of even gaps, of each line's own spacing, and of lines kept straight where the
        // geography runs straight.
        var even = Weight("evenLengths", MapSource.DefaultEvenLengths, 0.1, 20);
        var lineSpacing = Weight("lineSpacing", 0, 0, 1000);
        var straight = Weight("straightLines", 0, 0, 1000);
        double Weight(string key, double fallback, double min, double max)
        {
            if (!values.TryGetValue(key, out var given))
                return fallback;
            if (double.TryParse(given.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w >= min && w <= max)
                return w;
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"{given.Place}: {key} '{given.Value}' must be a weight from {min} to {max}"));
            return fallback;
        }
        return errors.Count > 0 ? null : (name, languages, colour, (speed, codes, grid, hyphens, even, straight, lineSpacing));
    }

    /// <summary>One row per outline point; a body's points in order, the outline closing back to its first.</summary>
    private static List<SourceWater> ReadWater(string path, List<string> errors)
    {
        var bodies = new List<(string Name, List<(double, double)> Points, SourcePlace Place)>();
        foreach (var row in TsvFile.Read(path, ["body", "lat", "lon"], errors))
        {
            var lat = Double(row, "lat", errors);
            var lon = Double(row, "lon", errors);
            if (lat is not { } la || lon is not { } lo)
                continue;
            if (la is < -90 or > 90 || lo is < -180 or > 180)
            {
                errors.Add($"{row.Place}: {la}, {lo} is not a place on Earth");
                continue;
            }
            var name = row["body"];
            if (bodies.Count == 0 || bodies[^1].Name != name)
            {
                if (bodies.Any(b => b.Name == name))
                    errors.Add($"{row.Place}: the points of {name} must follow one another");
                bodies.Add((name, [], row.Place));
            }
            bodies[^1].Points.Add((la, lo));
        }
        foreach (var body in bodies.Where(b => b.Points.Count < 3))
            errors.Add($"{body.Place}: {body.Name} needs three points or more");
        return [.. bodies.Select(b => new SourceWater(b.Name, b.Points, b.Place))];
    }

    private static List<SourceLine> ReadLines(string path, IReadOnlyList<string> languages, List<string> errors)
    {
        var lines = new List<SourceLine>();
        foreach (var row in TsvFile.Read(path, ["number", "code", "colour", "prefixes", NameColumn(languages[0])], errors))
        {
            var number = Int(row, "number", errors);
            var colour = row["colour"];
            if (!IsColour(colour))
                errors.Add($"{row.Place}: '{colour}' is not a colour #RRGGBB");
            var prefixes = row["prefixes"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (prefixes.Length == 0 || prefixes.Any(p => !Letters().IsMatch(p)))
                errors.Add($"{row.Place}: prefixes '{row["prefixes"]}' must be letters, separated by blanks");
            foreach (var p in prefixes.Where(p => lines.Any(l => l.Prefixes.Contains(p))))
                errors.Add($"{row.Place}: prefix {p} belongs to another line");
            if (number is not null && lines.Any(l => l.Number == number))
                errors.Add($"{row.Place}: line number {number} is given twice");
            var names = Names(row, languages, errors);
            if (number is not null)
                lines.Add(new SourceLine(number.Value, row["code"], colour, prefixes, names, row.Place));
        }
        var numbers = lines.Select(l => l.Number).Order().ToList();
        if (numbers.Count > 0 && !numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)))
            errors.Add($"{Path.GetFileName(path)}: line numbers must run 1 to {numbers.Count}, they are {string.Join(", ", numbers)}");
        return [.. lines.OrderBy(l => l.Number)];
    }

    private static List<SourceStation> ReadStations(string path, IReadOnlyList<string> languages, List<SourceLine> lines, List<string> errors)
    {
        var stations = new List<SourceStation>();
        var seen = new Dictionary<string, SourcePlace>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(path, ["codes", "lat", "lon", NameColumn(languages[0])], errors))
        {
            var codes = row["codes"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (codes.Length == 0)
                errors.Add($"{row.Place}: no station code");
            foreach (var code in codes)
            {
                if (!StationCode().IsMatch(code))
                    errors.Add($"{row.Place}: station code '{code}' must be letters followed by letters or digits (and an optional hyphenated number)");
                else if (!lines.Any(l => l.Prefixes.Contains(MapSource.PrefixOf(code))))
                    errors.Add($"{row.Place}: station code {code} belongs to no line (no line has prefix {MapSource.PrefixOf(code)})");
                if (!seen.TryAdd(code, row.Place))
                    errors.Add($"{row.Place}: station code {code} is already used at {seen[code]}");
            }
            var lat = Double(row, "lat", errors);
            var lon = Double(row, "lon", errors);
            if (lat is < -90 or > 90 || lon is < -180 or > 180)
                errors.Add($"{row.Place}: latitude and longitude out of range");
            Vector2? schematic = null;
            if (row["x"].Length > 0 || row["y"].Length > 0)
            {
                var x = Double(row, "x", errors);
                var y = Double(row, "y", errors);
                if (x is not null && y is not null)
                    schematic = new Vector2((float)x.Value, (float)y.Value);
            }
            var names = Names(row, languages, errors);
            if (codes.Length > 0 && lat is not null && lon is not null)
                stations.Add(new SourceStation(codes, names, lat.Value, lon.Value, schematic, row.Place));
        }
        return stations;
    }

    private static List<SourceLink> ReadLinks(string path, Dictionary<string, SourceStation> stationOf, List<string> errors)
    {
        var links = new List<SourceLink>();
        foreach (var row in TsvFile.Read(path, ["from", "to", "minutes", "kind"], errors))
        {
            var from = Code(row, "from", stationOf, errors);
            var to = Code(row, "to", stationOf, errors);
            var minutes = Double(row, "minutes", errors);
            if (!Enum.GetNames<LinkType>().Contains(row["kind"], StringComparer.Ordinal))
            {
                errors.Add($"{row.Place}: kind '{row["kind"]}' is not one of {string.Join(", ", Enum.GetNames<LinkType>())}");
                continue;
            }
            var kind = Enum.Parse<LinkType>(row["kind"]);
            minutes = WholeMinutes(row, minutes, errors);
            if (from is not null && from == to)
                errors.Add($"{row.Place}: a link from {from} to itself");
            else if (from is not null && to is not null && links.FirstOrDefault(l => Overlaps(l, from, to, kind)) is { } earlier)
                errors.Add($"{row.Place}: the link {from} → {to} ({kind}) gives the minutes between them again, after {earlier.Place} "
                    + $"({earlier.From} → {earlier.To}, {earlier.Kind}); keep one row");
            else if (from is not null && to is not null && minutes is not null)
                links.Add(new SourceLink(from, to, (float)minutes.Value, kind, row.Place) { Metres = Optional(row, "metres", errors), Basis = row["basis"] });
        }
        return links;
    }

    private static List<SourceInterchange> ReadInterchanges(string path, Dictionary<string, SourceStation> stationOf, List<string> errors)
    {
        var result = new List<SourceInterchange>();
        var firstOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(path, ["first", "other", "minutes"], errors))
        {
            var first = Code(row, "first", stationOf, errors);
            var other = Code(row, "other", stationOf, errors);
            var minutes = WholeMinutes(row, Double(row, "minutes", errors), errors);
            if (first is null || other is null || minutes is null)
                continue;
            if (first == other || stationOf[first] != stationOf[other])
                errors.Add($"{row.Place}: {first} and {other} are not two nodes of one station");
            else if (firstOf.TryGetValue(other, out var earlier))
                errors.Add($"{row.Place}: {other} is already a sub-node of {earlier}");
            else if (firstOf.ContainsKey(first))
                errors.Add($"{row.Place}: {first} is a sub-node, so it cannot be a first node");
            else if (result.Any(i => i.First == other))
                errors.Add($"{row.Place}: {other} is a first node, so it cannot be a sub-node");
            else
            {
                firstOf[other] = first;
                result.Add(new SourceInterchange(first, other, (float)minutes.Value, row.Place) { Metres = Optional(row, "metres", errors), Basis = row["basis"] });
            }
        }
        return result;
    }

    /// <summary>
    /// Whether an earlier link already sets a matrix cell that a new one would: the same direction again, or the
    /// reverse where either of the two runs both ways.
    /// </summary>
    private static bool Overlaps(SourceLink earlier, string from, string to, LinkType kind) =>
        (earlier.From == from && earlier.To == to)
        || (earlier.From == to && earlier.To == from && (kind != LinkType.Train_OneWay || earlier.Kind != LinkType.Train_OneWay));

    /// <summary>The minutes when whole and not negative; the route search counts whole minutes, so 2.7 would ride as 2.</summary>
    private static double? WholeMinutes(TsvRow row, double? minutes, List<string> errors)
    {
        if (minutes is not double m)
            return null;
        if (m >= 0 && m == Math.Floor(m) && m <= int.MaxValue)
            return m;
        errors.Add($"{row.Place}: minutes '{row["minutes"]}' must be a whole number of minutes, 0 or more");
        return null;
    }

    private static Dictionary<string, string> Names(TsvRow row, IReadOnlyList<string> languages, List<string> errors)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var lan in languages)
        {
            var name = row[NameColumn(lan)];
            if (name.Length > 0)
                names[lan] = name;
        }
        if (!names.ContainsKey(languages[0]))
            errors.Add($"{row.Place}: no name in {languages[0]}");
        return names;
    }

    private static string? Code(TsvRow row, string column, Dictionary<string, SourceStation> stationOf, List<string> errors)
    {
        var code = row[column];
        if (stationOf.ContainsKey(code))
            return code;
        errors.Add($"{row.Place}: {column} '{code}' is no station code of stations.tsv");
        return null;
    }

    private static int? Int(TsvRow row, string column, List<string> errors)
    {
        if (int.TryParse(row[column], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0)
            return value;
        errors.Add($"{row.Place}: {column} '{row[column]}' is not a whole number above 0");
        return null;
    }

    private static double? Double(TsvRow row, string column, List<string> errors)
    {
        if (double.TryParse(row[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return value;
        errors.Add($"{row.Place}: {column} '{row[column]}' is not a number");
        return null;
    }

    private static float? Optional(TsvRow row, string column, List<string> errors) =>
        row[column].Length == 0 ? null : (float?)Double(row, column, errors);

    public static bool IsColour(string text) => Colour().IsMatch(text);

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex Colour();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex CityName();

    [GeneratedRegex("^[A-Za-z]+$")]
    private static partial Regex Letters();

    // A branch station may carry its operator's number with a hyphenated suffix ("211-1").
    [GeneratedRegex("^[A-Za-z]+[A-Za-z0-9]*([0-9]-[0-9]+)?$")]
    private static partial Regex StationCode();
}
