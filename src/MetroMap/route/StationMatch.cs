/// <summary>One station found by a search: its place in the map's stations, how well it matched, and the length of the text it matched.</summary>
public readonly record struct StationMatch(int Station, MatchQuality Quality, int Length);
