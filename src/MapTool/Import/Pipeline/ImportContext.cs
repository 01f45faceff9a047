using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>What a reader may use of the map source folder it imports into: the hand-authored settings and tables.</summary>
internal sealed class ImportContext(string _mapDir, string _city, IReadOnlyList<string> _languages, IReadOnlyList<SourceLine> _lines)
{
    public string MapDir { get; } = _mapDir;

    /// <summary>The folder of the city's hand-authored import tables (maps/&lt;city&gt;/import).</summary>
    public string ImportDir => Path.Combine(MapDir, ImportPipeline.ImportFolder);

    public string City { get; } = _city;

    /// <summary>The city's name languages from city.tsv; the first is the fallback.</summary>
    public IReadOnlyList<string> Languages { get; } = _languages;

    /// <summary>The lines of lines.tsv, with the code prefixes that name each line's stations.</summary>
    public IReadOnlyList<SourceLine> Lines { get; } = _lines;

    public List<string> Errors { get; } = [];

    /// <summary>The line a station code belongs to by its prefix, if any.</summary>
    public SourceLine? LineOf(string _code)
    {
        var prefix = MapSource.PrefixOf(_code);
        return Lines.FirstOrDefault(l => l.Prefixes.Contains(prefix, StringComparer.Ordinal));
    }
}
