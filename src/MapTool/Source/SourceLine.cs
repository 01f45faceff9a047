namespace MetroMap.MapTool.Source;

/// <summary>A row of lines.tsv: the line's number (its nodes' line and colour index), code, colour, station-code prefixes, names.</summary>
internal sealed record SourceLine(
    int Number,
    string Code,
    string Colour,
    IReadOnlyList<string> Prefixes,
    IReadOnlyDictionary<string, string> Names,
    SourcePlace Place);
