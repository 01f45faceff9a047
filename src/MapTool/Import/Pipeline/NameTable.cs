using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Reads import/names.tsv (`code`, `name:&lt;lan&gt;`…): station names by any one code of the station, for the languages
/// the sources lack or name wrongly. Optional when the reader gives every name; an empty cell keeps the source's.
/// </summary>
internal static class NameTable
{
    public const string FileName = "names.tsv";

    public static Dictionary<string, (Dictionary<string, string> Names, SourcePlace Place)> Read(string _path, IReadOnlyList<string> _languages, List<string> _errors)
    {
        var result = new Dictionary<string, (Dictionary<string, string>, SourcePlace)>(StringComparer.Ordinal);
        if (!File.Exists(_path))
            return result;
        var rows = TsvFile.Read(_path, ["code"], _errors);
        foreach (var row in rows)
        {
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var lan in _languages)
            {
                var name = row[MapSourceReader.NameColumn(lan)].Trim();
                if (name.Length > 0)
                    names[lan] = name;
            }
            if (!result.TryAdd(row["code"], (names, row.Place)))
                _errors.Add($"{row.Place}: names for {row["code"]} are given twice");
        }
        return result;
    }
}
