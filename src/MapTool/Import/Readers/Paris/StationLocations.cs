/*
 * Turns the semicolon-separated locations file into the metro platforms that ParisReader matches
 * to its timetable stops line by line. Columns are checked first, then each metro row becomes one
 * StationLocation with a cleaned name and a checked position. Problems go into the caller's error
 * list instead of being thrown, so the returned list can be partial and counts only when that list
 * has stayed empty.
 */
using System.Globalization;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>
/// Reads the official station locations (emplacement-des-gares-idf.csv: semicolon-separated, a row per line and
/// station of every rail mode) and keeps the metro's rows.
/// </summary>
internal static class StationLocations
{
    public const string FileName = "emplacement-des-gares-idf.csv";

    private const string Metro = "METRO";

    public static List<StationLocation> Read(string _path, List<string> _errors)
    {
        var result = new List<StationLocation>();
        try
        {
            using var reader = Sep.New(';').Reader(o => o with { Unescape = true, DisableColCountCheck = true }).FromFile(_path);
            string[] required = ["Geo Point", "nom_long", "mode", "indice_lig"];
            // The rows below are read by column name, so a missing header ends the read here with
            // one error instead of failing at the first row.
            var missing = required.Where(c => !reader.Header.ColNames.Contains(c)).ToList();
            if (missing.Count > 0)
            {
                _errors.Add($"{FileName}:1: missing column(s) {string.Join(", ", missing)}");
                return result;
            }
            foreach (var row in reader)
            {
                if (row["mode"].ToString() != Metro)
                    continue;
                // The cell holds latitude then longitude, so "48.85, 2.35" gives 48.85 and 2.35;
                // the number style accepts the blank after the comma.
                var point = row["Geo Point"].ToString().Split(',');
                if (point.Length != 2
                    || !double.TryParse(point[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                    || !double.TryParse(point[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)
                    || lat is < -90 or > 90 || lon is < -180 or > 180)
                {
                    _errors.Add($"{FileName}:{row.LineNumberFrom}: Geo Point '{row["Geo Point"].ToString()}' is not a latitude and longitude");
                    continue;
                }
                result.Add(new StationLocation(row["indice_lig"].ToString().Trim(), StationNames.Clean(row["nom_long"].ToString()), lat, lon, row.LineNumberFrom));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _errors.Add($"{_path}: cannot be read: {e.Message}");
        }
        // The list is shared with the rest of the import, so this message appears only if nothing
        // has gone wrong yet, here or in an earlier source.
        if (result.Count == 0 && _errors.Count == 0)
            _errors.Add($"{FileName}: holds no metro stations");
        return result;
    }
}
