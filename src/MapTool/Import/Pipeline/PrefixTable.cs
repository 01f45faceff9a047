using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Reads a reader's table of the sources' own line keys and the station-code prefixes of lines.tsv they stand for
/// (`KEY`, `prefixes`); a key with no prefixes is a line the map leaves out.
/// </summary>
internal static class PrefixTable
{
    public static Dictionary<string, IReadOnlyList<string>> Read(string _path, string _keyColumn, ImportContext _context)
    {
        var errors = _context.Errors;
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(_path, [_keyColumn, "prefixes"], errors))
        {
            var prefixes = row["prefixes"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (var p in prefixes.Where(p => !_context.Lines.Any(l => l.Prefixes.Contains(p))))
                errors.Add($"{row.Place}: prefix {p} belongs to no line of {MapSourceReader.LinesFile}");
            if (!result.TryAdd(row[_keyColumn], prefixes))
                errors.Add($"{row.Place}: {_keyColumn} line {row[_keyColumn]} is given twice");
        }
        return result;
    }
}
