namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>One metro line's platforms at a station in the official locations file: the line's index there, the name and the place.</summary>
internal sealed record StationLocation(string Line, string Name, double Latitude, double Longitude, int Row)
{
    public string Key { get; } = StationNames.Key(Name);
}
