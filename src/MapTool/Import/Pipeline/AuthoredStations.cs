using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Stations and lines authored by hand where no open data has them, from import/authored-stations.tsv: one row per
/// station in line order (`code`, `name:&lt;lan&gt;`…, `lat`, `lon`, `source`, `confidence`, and optional `after`,
/// `joins`, `kind`). A row rides on from the row before it on the same line, or from `after` (a branch, or "-" for a
/// line's first station); `joins` names a code of an existing station whose platforms this one shares (its own
/// names and place may then stay empty); `kind` `Train_OneWay` runs from the previous station to this one only.
/// Every row says where its values come from and how sure they are.
/// </summary>
internal static class AuthoredStations
{
    public const string FileName = "authored-stations.tsv";

    /// <summary>Adds the table's stations and links to the network; returns the rows read.</summary>
    public static int AddTo(ImportedNetwork _network, ImportContext _context)
    {
        var path = Path.Combine(_context.ImportDir, FileName);
        if (!File.Exists(path))
            return 0;
        var errors = _context.Errors;
        var rows = TsvFile.Read(path, ["code", "lat", "lon", "source", "confidence"], errors);
        var previous = new Dictionary<int, string>();
        foreach (var row in rows)
        {
            var code = row["code"];
            if (_context.LineOf(code) is not { } line)
            {
                errors.Add($"{row.Place}: station code '{code}' belongs to no line of {MapSourceReader.LinesFile}");
                continue;
            }
            if (row["source"].Length == 0 || row["confidence"].Length == 0)
                errors.Add($"{row.Place}: an authored station says its source and its confidence");
            var kind = LinkType.Train;
            if (row["kind"].Length > 0 && !Enum.TryParse(row["kind"], out kind))
                errors.Add($"{row.Place}: kind '{row["kind"]}' is not one of {string.Join(", ", Enum.GetNames<LinkType>())}");

            if (!Place(row, errors, out var lat, out var lon))
                continue;
            if (row["joins"] is { Length: > 0 } joins)
            {
                if (_network.Stations.FirstOrDefault(s => s.Codes.Contains(joins)) is not { } shared)
                {
                    errors.Add($"{row.Place}: {code} joins {joins}, which no station has");
                    continue;
                }
                shared.Codes.Add(code);
                AddNames(shared, row, _context);
            }
            else if (lat is null || lon is null)
            {
                errors.Add($"{row.Place}: {code} needs lat and lon");
                continue;
            }
            else
            {
                var station = new ImportedStation(code, [code], lat.Value, lon.Value);
                AddNames(station, row, _context);
                _network.Stations.Add(station);
            }

            var from = row["after"] switch
            {
                "-" => null,
                { Length: > 0 } after => after,
                _ => previous.GetValueOrDefault(line.Number),
            };
            if (from is not null)
                _network.Links.Add(new ImportedLink(from, code) { Kind = kind });
            previous[line.Number] = code;
        }
        return rows.Count;
    }

    private static bool Place(TsvRow row, List<string> errors, out double? lat, out double? lon)
    {
        lat = lon = null;
        var ok = true;
        foreach (var column in (string[])["lat", "lon"])
        {
            if (row[column].Length == 0)
                continue;
            if (!double.TryParse(row[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || Math.Abs(value) > (column == "lat" ? 90 : 180))
            {
                errors.Add($"{row.Place}: {column} '{row[column]}' is not a {(column == "lat" ? "latitude" : "longitude")}");
                ok = false;
            }
            else if (column == "lat")
                lat = value;
            else
                lon = value;
        }
        return ok;
    }

    private static void AddNames(ImportedStation station, TsvRow row, ImportContext context)
    {
        foreach (var lan in context.Languages)
        {
            if (row[MapSourceReader.NameColumn(lan)] is { Length: > 0 } name)
                station.Names.TryAdd(lan, name);
        }
    }
}
