using nietras.SeparatedValues;

namespace MetroMap.MapTool.Source;

/// <summary>
/// Reads a tab-separated file with a header row. Rows starting with "#" and blank rows are skipped; a row with
/// more cells than the header, or a missing required column, is reported with its file and line. The same rules
/// read a city's comma-separated open-data files.
/// </summary>
internal static class TsvFile
{
    public static List<TsvRow> Read(string path, IReadOnlyList<string> required, List<string> errors, char separator = '\t')
    {
        var name = Path.GetFileName(path);
        var rows = new List<TsvRow>();
        if (!File.Exists(path))
        {
            errors.Add($"{name}: the file is missing");
            return rows;
        }
        try
        {
            using var reader = Sep.New(separator).Reader(o => o with { DisableColCountCheck = true, Unescape = true }).FromFile(path);
            var columns = new Dictionary<string, int>(StringComparer.Ordinal);
            var header = reader.Header;
            for (var i = 0; i < header.ColNames.Count; i++)
                columns.TryAdd(header.ColNames[i].Trim(), i);
            var missing = required.Where(c => !columns.ContainsKey(c)).ToList();
            if (missing.Count > 0)
            {
                errors.Add($"{name}:1: missing column(s) {string.Join(", ", missing)}");
                return rows;
            }
            foreach (var row in reader)
            {
                var place = new SourcePlace(name, row.LineNumberFrom);
                var span = row.Span.Trim();
                if (span.IsEmpty || span[0] == '#')
                    continue;
                if (row.ColCount > columns.Count)
                {
                    errors.Add($"{place}: {row.ColCount} cells, but the header has {columns.Count}");
                    continue;
                }
                var values = new string[row.ColCount];
                for (var i = 0; i < values.Length; i++)
                    values[i] = row[i].ToString();
                rows.Add(new TsvRow(place, columns, values));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.Add($"{name}: cannot be read: {e.Message}");
        }
        return rows;
    }
}
