namespace MetroMap.MapTool.Source;

/// <summary>A body of water from water.tsv: its name and its outline as latitude, longitude pairs, in order.</summary>
internal sealed record SourceWater(string Name, IReadOnlyList<(double Latitude, double Longitude)> Outline, SourcePlace Place);
