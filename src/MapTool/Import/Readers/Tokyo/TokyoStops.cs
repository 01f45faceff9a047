/*
 * Streams the CSV into TokyoStop records, each with the file line it came from. Nothing is sorted
 * here, so the running order is the order of the rows. A row with an unreadable place is reported
 * and skipped, while a failure of the file ends the loop and returns the stops read so far.
 */
using System.Globalization;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Import.Readers.Tokyo;

/// <summary>Reads stations_ordered_coords.csv: every railway's stops in running order.</summary>
internal static class TokyoStops
{
    public static List<TokyoStop> Read(string _path, List<string> _errors)
    {
        var name = Path.GetFileName(_path);
        var result = new List<TokyoStop>();
        try
        {
            using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(_path);
            foreach (var row in reader)
            {
                var line = row.LineNumberFrom;
                if (!double.TryParse(row["lat"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                    || !double.TryParse(row["lon"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)
                    || !double.IsFinite(lat) || !double.IsFinite(lon))
                {
                    _errors.Add($"{name}:{line}: the place '{row["lat"]}', '{row["lon"]}' is not two numbers");
                    continue;
                }
                // Only the exact text 1 sets the through-service flag; an empty field gives false.
                result.Add(new TokyoStop(line, row["railway"].ToString(), row["station_id"].ToString(), lat, lon,
                    row["pseudo_through_service_stop"].ToString() == "1", row["station_code_jugendhackt"].ToString()));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or KeyNotFoundException or ArgumentException)
        {
            _errors.Add($"{name}: cannot be read: {e.Message}");
        }
        // The list may already hold the caller's earlier errors, so this message appears only when
        // nothing at all has been reported; a file whose rows were all rejected has just its row
        // errors.
        if (result.Count == 0 && _errors.Count == 0)
            _errors.Add($"{name}: holds no stops");
        return result;
    }
}
