namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>A walk between two codes of one station as a source gives it: metres, minutes or both, and where from.</summary>
internal sealed record ImportedWalk(string A, string B, double? Metres, double? Minutes, string Basis);
