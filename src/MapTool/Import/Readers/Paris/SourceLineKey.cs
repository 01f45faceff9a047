using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>A line as each source names it ("3B" in the timetable, "3bis" in the locations) and the code prefix of lines.tsv it is.</summary>
internal sealed record SourceLineKey(string Timetable, string Locations, string Prefix, SourcePlace Place);
