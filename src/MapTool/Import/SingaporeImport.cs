using System.Globalization;
using MetroMap.MapTool.Source;
using Newtonsoft.Json;

namespace MetroMap.MapTool.Import;

/// <summary>
/// Writes the Singapore map source (stations.tsv, links.tsv, interchanges.tsv) from the station dataset and the
/// hand-authored files: city.tsv and lines.tsv beside them, and under import/ the dataset's line keys, the
/// station names and every correction to the dataset. Minutes come from the dataset's durations, else from a
/// least-squares fit of minutes on track metres; transfer minutes from the platforms' walking metres.
/// </summary>
internal static class SingaporeImport
{
    public const string DatasetFileName = "mrt_stations.json";
    public const string ImportFolder = "import";
    public const string CorrectionsFile = "corrections.tsv";
    public const string NamesFile = "names.tsv";
    public const string DatasetLinesFile = "dataset-lines.tsv";

    /// <summary>Walking pace for transfers.</summary>
    public const double WalkingMetresPerMinute = 80;

    private const double EarthRadiusMetres = 6_371_008.8;

    /// <summary>Walking at 80 m a minute, rounded up, plus a minute to reach the platform; at least 1.</summary>
    public static int TransferMinutes(double _metres) => Math.Max(1, (int)Math.Ceiling(_metres / WalkingMetresPerMinute) + 1);

    /// <summary>Whole minutes, halves up; at least 1.</summary>
    public static int WholeMinutes(double _minutes) => Math.Max(1, (int)Math.Round(_minutes, MidpointRounding.AwayFromZero));

    public static List<string> Run(string _datasetDir, string _outDir)
    {
        var errors = new List<string>();
        (string City, IReadOnlyList<string> Languages, string InterchangeColour, IReadOnlyList<SourceLine> Lines) settings;
        try
        {
            settings = MapSourceReader.ReadSettings(_outDir);
        }
        catch (MapSourceException e)
        {
            throw new ImportException(e.Errors);
        }
        var import = Path.Combine(_outDir, ImportFolder);
        var datasetLines = ReadDatasetLines(Path.Combine(import, DatasetLinesFile), settings.Lines, errors);
        var corrections = ReadCorrections(Path.Combine(import, CorrectionsFile), errors);
        var names = ReadNames(Path.Combine(import, NamesFile), settings.Languages, errors);
        var dataset = ReadDataset(Path.Combine(_datasetDir, DatasetFileName), errors);
        if (errors.Count > 0 || dataset is null)
            throw new ImportException(errors);

        var work = new Work(settings.Lines, datasetLines, errors);
        work.LoadStations(dataset);
        work.ApplyStationCorrections(corrections);
        work.LoadLinks();
        work.ApplyLinkCorrections(corrections);
        if (errors.Count > 0)
            throw new ImportException(errors);
        var report = new List<string>
        {
            $"Dataset: {dataset.data.Count} stations, taken {DateTimeOffset.FromUnixTimeMilliseconds(dataset.lastUpdated):yyyy-MM-dd}; "
                + $"{corrections.Count} corrections applied from {ImportFolder}/{CorrectionsFile}",
        };
        report.AddRange(work.SetMinutes());
        var interchanges = work.Interchanges(corrections);
        var stations = work.Stations(names, settings.Languages);
        if (errors.Count > 0)
            throw new ImportException(errors);

        MapSourceWriter.WriteStations(Path.Combine(_outDir, MapSourceReader.StationsFile), settings.Languages, stations);
        MapSourceWriter.WriteLinks(Path.Combine(_outDir, MapSourceReader.LinksFile), work.SourceLinks());
        MapSourceWriter.WriteInterchanges(Path.Combine(_outDir, MapSourceReader.InterchangesFile), interchanges);
        MapSource written;
        try
        {
            written = MapSourceReader.Read(_outDir);
        }
        catch (MapSourceException e)
        {
            throw new ImportException(["The written map source does not read back:", .. e.Errors]);
        }
        report.Add($"Transfers: minutes = max(1, ceil(walking metres / {WalkingMetresPerMinute.ToString(CultureInfo.InvariantCulture)}) + 1)");
        report.Add("Stations per line: " + string.Join(", ", settings.Lines.Select(l =>
            $"{l.Code} {written.Stations.Count(s => s.Codes.Any(c => written.LineOf(c)?.Number == l.Number))}")));
        report.Add($"Wrote {written.Stations.Count} stations, {written.Links.Count} links and {written.Interchanges.Count} interchange transfers to {Path.GetFullPath(_outDir)}");
        return report;
    }

    private static Dictionary<string, IReadOnlyList<string>> ReadDatasetLines(string path, IReadOnlyList<SourceLine> lines, List<string> errors)
    {
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(path, ["dataset", "prefixes"], errors))
        {
            var prefixes = row["prefixes"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (var p in prefixes.Where(p => !lines.Any(l => l.Prefixes.Contains(p))))
                errors.Add($"{row.Place}: prefix {p} belongs to no line of {MapSourceReader.LinesFile}");
            if (!result.TryAdd(row["dataset"], prefixes))
                errors.Add($"{row.Place}: dataset line {row["dataset"]} is given twice");
        }
        return result;
    }

    private static List<Correction> ReadCorrections(string path, List<string> errors)
    {
        var result = new List<Correction>();
        foreach (var row in TsvFile.Read(path, ["action", "a", "b", "kind", "metres", "minutes", "lat", "lon", "note"], errors))
        {
            var action = row["action"];
            if (!Correction.Actions.Contains(action))
            {
                errors.Add($"{row.Place}: action '{action}' is not one of {string.Join(", ", Correction.Actions)}");
                continue;
            }
            if (row["note"].Length == 0)
                errors.Add($"{row.Place}: a correction needs a note that says why");
            var correction = new Correction(action, row["a"], row["b"], row["kind"],
                MapSourceReader.Number(row, "metres", errors), MapSourceReader.Number(row, "minutes", errors),
                MapSourceReader.Number(row, "lat", errors), MapSourceReader.Number(row, "lon", errors), row["note"], row.Place);
            var missing = action switch
            {
                Correction.AddStation when correction.Latitude is null || correction.Longitude is null => "lat and lon",
                Correction.DropLink or Correction.AddLink when correction.B.Length == 0 => "b",
                Correction.Transfer when correction.B.Length == 0 || correction.Metres is null => "b and metres",
                _ when correction.A.Length == 0 => "a",
                _ => null,
            };
            if (missing is not null)
                errors.Add($"{row.Place}: {action} needs {missing}");
            else if (action == Correction.AddLink && correction.Kind.Length > 0 && !Enum.GetNames<LinkType>().Contains(correction.Kind))
                errors.Add($"{row.Place}: kind '{correction.Kind}' is not one of {string.Join(", ", Enum.GetNames<LinkType>())}");
            else
                result.Add(correction);
        }
        return result;
    }

    private static Dictionary<string, (Dictionary<string, string> Names, SourcePlace Place)> ReadNames(string path, IReadOnlyList<string> languages, List<string> errors)
    {
        var result = new Dictionary<string, (Dictionary<string, string>, SourcePlace)>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(path, ["code", .. languages.Select(MapSourceReader.NameColumn)], errors))
        {
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var lan in languages)
            {
                if (row[MapSourceReader.NameColumn(lan)].Length == 0)
                    errors.Add($"{row.Place}: no name in {lan}");
                names[lan] = row[MapSourceReader.NameColumn(lan)];
            }
            if (!result.TryAdd(row["code"], (names, row.Place)))
                errors.Add($"{row.Place}: names for {row["code"]} are given twice");
        }
        return result;
    }

    private static DatasetFile? ReadDataset(string path, List<string> errors)
    {
        try
        {
            var dataset = JsonConvert.DeserializeObject<DatasetFile>(File.ReadAllText(path));
            if (dataset?.data is { Count: > 0 })
                return dataset;
            errors.Add($"{path}: holds no stations");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Straight-line metres between two places.</summary>
    public static double Metres(double lat1, double lon1, double lat2, double lon2)
    {
        static double Radians(double degrees) => degrees * Math.PI / 180;
        var dLat = Radians(lat2 - lat1);
        var dLon = Radians(lon2 - lon1);
        var h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
            + Math.Cos(Radians(lat1)) * Math.Cos(Radians(lat2)) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * EarthRadiusMetres * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>The import's working state: stations by code, links by their pair of codes.</summary>
    private sealed class Work(IReadOnlyList<SourceLine> lines, Dictionary<string, IReadOnlyList<string>> datasetLines, List<string> errors)
    {
        private readonly List<Station> stations = [];
        private readonly Dictionary<string, Station> byName = new(StringComparer.Ordinal);
        private readonly HashSet<string> droppedNames = new(StringComparer.Ordinal);
        private readonly List<Link> links = [];

        public void LoadStations(DatasetFile dataset)
        {
            foreach (var (key, d) in dataset.data)
            {
                var station = new Station(key, [.. d.code.Split(' ', StringSplitOptions.RemoveEmptyEntries)], d.latitude, d.longitude, d);
                stations.Add(station);
                byName[key] = station;
            }
        }

        public void ApplyStationCorrections(List<Correction> corrections)
        {
            foreach (var c in corrections)
            {
                switch (c.Action)
                {
                    case Correction.DropStation when Find(c.A, c.Place) is { } station:
                        stations.Remove(station);
                        droppedNames.Add(station.Name);
                        break;
                    case Correction.DropCode when Find(c.A, c.Place) is { } station:
                        if (station.Codes.Count == 1)
                            errors.Add($"{c.Place}: {c.A} is the only code of its station; drop the station instead");
                        station.Codes.Remove(c.A);
                        break;
                    case Correction.AddStation:
                        var codes = c.A.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                        foreach (var code in codes.Where(code => Of(code) is not null))
                            errors.Add($"{c.Place}: station code {code} is already in the dataset");
                        stations.Add(new Station(c.A, codes, c.Latitude!.Value, c.Longitude!.Value, null));
                        break;
                }
            }
        }

        public void LoadLinks()
        {
            foreach (var station in stations.Where(s => s.Dataset is not null).ToList())
            {
                foreach (var adjacent in station.Dataset!.adjacent)
                {
                    if (droppedNames.Contains(adjacent.station))
                        continue;
                    if (!byName.TryGetValue(adjacent.station, out var other))
                    {
                        errors.Add($"{DatasetFileName}: {station.Name} names a neighbour {adjacent.station} that is not in the dataset");
                        continue;
                    }
                    if (!datasetLines.TryGetValue(adjacent.line, out var prefixes))
                    {
                        errors.Add($"{DatasetFileName}: line {adjacent.line} (from {station.Name} to {other.Name}) is not in {ImportFolder}/{DatasetLinesFile}");
                        continue;
                    }
                    var a = station.Codes.FirstOrDefault(c => prefixes.Contains(MapSource.PrefixOf(c)));
                    var b = other.Codes.FirstOrDefault(c => prefixes.Contains(MapSource.PrefixOf(c)));
                    if (a is null || b is null)
                    {
                        errors.Add($"{DatasetFileName}: {station.Name} and {other.Name} are neighbours on {adjacent.line}, but {(a is null ? station.Name : other.Name)} has no code on it");
                        continue;
                    }
                    var link = LinkOf(a, b);
                    if (link is null)
                    {
                        link = new Link(Order(a, b).A, Order(a, b).B);
                        links.Add(link);
                    }
                    if (adjacent.distance is { } metres)
                        link.Distance = metres;
                    if (adjacent.duration is { } minutes)
                        link.Durations.Add(minutes);
                }
            }
        }

        public void ApplyLinkCorrections(List<Correction> corrections)
        {
            foreach (var c in corrections)
            {
                if (c.Action == Correction.DropLink)
                {
                    var link = LinkOf(c.A, c.B);
                    if (link is null)
                        errors.Add($"{c.Place}: there is no link {c.A}–{c.B} to drop");
                    else
                        links.Remove(link);
                }
                else if (c.Action == Correction.AddLink)
                {
                    if (Find(c.A, c.Place) is null || Find(c.B, c.Place) is null)
                        continue;
                    if (LinkOf(c.A, c.B) is not null)
                    {
                        errors.Add($"{c.Place}: the link {c.A}–{c.B} is already there");
                        continue;
                    }
                    var kind = c.Kind.Length == 0 ? LinkType.Train : Enum.Parse<LinkType>(c.Kind);
                    links.Add(new Link(c.A, c.B) { Kind = kind, Metres = c.Metres, AuthoredMinutes = c.Minutes });
                }
            }
        }

        /// <summary>Sets every link's minutes and returns the lines that state the fits used.</summary>
        public List<string> SetMinutes()
        {
            var timed = links.Where(l => l.Distance is not null && l.Durations.Count > 0).Select(l => (l.Distance!.Value, l.Durations.Average())).ToList();
            var measured = links.Where(l => l.Distance is not null).Select(l => (Straight(l), l.Distance!.Value)).ToList();
            if (timed.Count < 2 || measured.Count < 1)
            {
                errors.Add($"{DatasetFileName}: too few links with track metres and minutes to fit");
                return [];
            }
            var time = LinearFit.Of(timed);
            var track = LinearFit.ThroughOrigin(measured);
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var link in links)
            {
                if (link.AuthoredMinutes is { } authored)
                {
                    link.Minutes = authored;
                    link.Source = "authored minutes";
                }
                else if (link.Durations.Count > 0)
                {
                    link.Minutes = WholeMinutes(link.Durations.Average());
                    link.Source = link.Durations.Distinct().Count() > 1 ? "duration (mean of both directions)" : "duration";
                }
                else
                {
                    var metres = link.Distance ?? link.Metres;
                    link.Source = link.Distance is not null ? "fit of track metres" : link.Metres is not null ? "fit of authored metres" : "fit of estimated metres";
                    metres ??= Math.Round(track.Slope * Straight(link));
                    link.Metres = metres;
                    link.Minutes = link.Kind == LinkType.Transfer || link.Kind == LinkType.Walk
                        ? TransferMinutes(metres.Value)
                        : WholeMinutes(time.At(metres.Value));
                }
                link.Metres ??= link.Distance;
                counts[link.Source] = counts.GetValueOrDefault(link.Source) + 1;
            }
            return
            [
                $"Minutes from track metres (least squares over {time.Count} links with both): minutes = {time.Intercept:F3} + {time.Slope * 1000:F4} per km; "
                    + $"RMS error {time.RootMeanSquare:F2} min, largest {time.LargestError:F2} min",
                $"Track metres from straight-line metres (least squares through 0 over {track.Count} links): track = {track.Slope:F3} × straight; "
                    + $"RMS error {track.RootMeanSquare:F0} m, largest {track.LargestError:F0} m",
                "Link minutes: " + string.Join(", ", counts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} from {p.Key}")),
            ];
        }

        /// <summary>
        /// One sub-node per other-line node of each station, under the node on the lowest line; transfers between
        /// two other-line nodes become transfer links.
        /// </summary>
        public List<SourceInterchange> Interchanges(List<Correction> corrections)
        {
            var authored = new Dictionary<(string, string), double>();
            foreach (var c in corrections.Where(c => c.Action == Correction.Transfer))
            {
                if (Find(c.A, c.Place) is not { } a || Find(c.B, c.Place) is not { } b)
                    continue;
                if (a != b)
                    errors.Add($"{c.Place}: {c.A} and {c.B} are not at one station");
                authored[Order(c.A, c.B)] = c.Metres!.Value;
            }
            var result = new List<SourceInterchange>();
            foreach (var station in stations.Where(s => s.Codes.Count > 1).OrderBy(s => SortKey(s.Codes[0])))
            {
                var first = station.Codes.OrderBy(c => LineOf(c)?.Number ?? int.MaxValue).First();
                var others = station.Codes.Where(c => c != first).ToList();
                foreach (var other in others)
                {
                    if (Walking(station, first, other, authored) is { } metres)
                        result.Add(new SourceInterchange(first, other, TransferMinutes(metres.Value), default) { Metres = (float)metres.Value, Basis = metres.Basis });
                }
                for (var i = 0; i < others.Count; i++)
                {
                    for (var j = i + 1; j < others.Count; j++)
                    {
                        if (Walking(station, others[i], others[j], authored) is { } metres)
                        {
                            links.Add(new Link(others[i], others[j])
                            {
                                Kind = LinkType.Transfer,
                                Minutes = TransferMinutes(metres.Value),
                                Metres = metres.Value,
                                Source = "transfer, " + metres.Basis,
                            });
                        }
                    }
                }
            }
            return result;
        }

        public List<SourceStation> Stations(Dictionary<string, (Dictionary<string, string> Names, SourcePlace Place)> names, IReadOnlyList<string> languages)
        {
            var result = new List<SourceStation>();
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var station in stations.OrderBy(s => SortKey(s.Codes[0])))
            {
                var code = station.Codes.FirstOrDefault(names.ContainsKey);
                if (code is null)
                {
                    errors.Add($"{ImportFolder}/{NamesFile}: no names for {station.Name} ({string.Join(' ', station.Codes)})");
                    continue;
                }
                used.Add(code);
                result.Add(new SourceStation(station.Codes, names[code].Names, station.Latitude, station.Longitude, null, default));
            }
            foreach (var (code, entry) in names.Where(n => !used.Contains(n.Key)))
                errors.Add($"{entry.Place}: {code} is no station code of the map");
            return result;
        }

        public IEnumerable<SourceLink> SourceLinks() =>
            links.OrderBy(l => SortKey(l.A)).ThenBy(l => SortKey(l.B)).Select(l =>
                new SourceLink(l.A, l.B, (float)l.Minutes, l.Kind, default) { Metres = l.Metres is { } m ? (float)Math.Round(m) : null, Basis = l.Source });

        private (double Value, string Basis)? Walking(Station station, string a, string b, Dictionary<(string, string), double> authored)
        {
            if (authored.TryGetValue(Order(a, b), out var metres))
                return (metres, "authored metres");
            var lineA = DatasetLineOf(a);
            var lineB = DatasetLineOf(b);
            var known = station.Dataset?.transfers.FirstOrDefault(t => (t.from == lineA && t.to == lineB) || (t.from == lineB && t.to == lineA));
            if (known is not null)
                return (known.distance, "dataset metres");
            errors.Add($"{station.Name}: no walking metres between {a} and {b}; add a transfer correction");
            return null;
        }

        private string? DatasetLineOf(string code) =>
            datasetLines.FirstOrDefault(p => p.Value.Contains(MapSource.PrefixOf(code))).Key;

        private SourceLine? LineOf(string code) => lines.FirstOrDefault(l => l.Prefixes.Contains(MapSource.PrefixOf(code)));

        private (int Line, int Prefix, int Number, string Suffix) SortKey(string code)
        {
            var prefix = MapSource.PrefixOf(code);
            var line = LineOf(code);
            var digits = new string([.. code[prefix.Length..].TakeWhile(char.IsAsciiDigit)]);
            var number = digits.Length == 0 ? -1 : int.Parse(digits, CultureInfo.InvariantCulture);
            return (line?.Number ?? int.MaxValue, line is null ? 0 : line.Prefixes.ToList().IndexOf(prefix), number, code[(prefix.Length + digits.Length)..]);
        }

        private (string A, string B) Order(string a, string b) => Comparer<(int, int, int, string)>.Default.Compare(SortKey(a), SortKey(b)) <= 0 ? (a, b) : (b, a);

        private Link? LinkOf(string a, string b) => links.FirstOrDefault(l => (l.A == a && l.B == b) || (l.A == b && l.B == a));

        private Station? Of(string code) => stations.FirstOrDefault(s => s.Codes.Contains(code));

        private Station? Find(string code, SourcePlace place)
        {
            var station = Of(code);
            if (station is null)
                errors.Add($"{place}: no station has the code {code}");
            return station;
        }

        private double Straight(Link link)
        {
            var a = Of(link.A)!;
            var b = Of(link.B)!;
            return Metres(a.Latitude, a.Longitude, b.Latitude, b.Longitude);
        }
    }

    private sealed class Station(string name, List<string> codes, double latitude, double longitude, DatasetStation? dataset)
    {
        public string Name { get; } = name;

        public List<string> Codes { get; } = codes;

        public double Latitude { get; } = latitude;

        public double Longitude { get; } = longitude;

        public DatasetStation? Dataset { get; } = dataset;
    }

    private sealed class Link(string a, string b)
    {
        public string A { get; } = a;

        public string B { get; } = b;

        public LinkType Kind { get; init; } = LinkType.Train;

        public double? Distance { get; set; }

        public List<double> Durations { get; } = [];

        public double? Metres { get; set; }

        public double? AuthoredMinutes { get; init; }

        public double Minutes { get; set; }

        public string Source { get; set; } = "";
    }
}
