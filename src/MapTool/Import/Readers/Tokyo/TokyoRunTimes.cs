/*
 * Streams the CSV into a dictionary keyed by the ordered pair of stop ids, so the two directions
 * of a ride are separate entries. A bad number costs only its own row. A failure of the file
 * itself ends the loop with one error, and the rows stored until then are still returned.
 */
using System.Globalization;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Import.Readers.Tokyo;

/// <summary>Reads run_times_weekday.csv: the mean weekday minutes from one stop to the next, by stop ids; pairs without trains have none.</summary>
internal static class TokyoRunTimes
{
    public static Dictionary<(string From, string To), double?> Read(string _path, List<string> _errors)
    {
        var name = Path.GetFileName(_path);
        var result = new Dictionary<(string, string), double?>();
        try
        {
            using var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(_path);
            foreach (var row in reader)
            {
                var mean = row["mean_run_min"].ToString();
                double? minutes = null;
                if (mean.Length > 0)
                {
                    // NaN parses as a number and is not <= 0, so it takes the finite check to turn
                    // it away.
                    if (!double.TryParse(mean, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !double.IsFinite(m) || m <= 0)
                    {
                        _errors.Add($"{name}:{row.LineNumberFrom}: the minutes '{mean}' are not a number above 0");
                        continue;
                    }
                    minutes = m;
                }
                // An empty field stores null, which differs from a pair that has no key at all; a
                // repeated pair keeps its last accepted row.
                result[(row["from_station_id"].ToString(), row["to_station_id"].ToString())] = minutes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or KeyNotFoundException or ArgumentException)
        {
            _errors.Add($"{name}: cannot be read: {e.Message}");
        }
        return result;
    }
}
