using System.Numerics;

namespace MetroMap.MapTool.Source;

/// <summary>A row of stations.tsv: one station with a code per line it serves, names, place and an optional schematic position.</summary>
internal sealed record SourceStation(
    IReadOnlyList<string> Codes,
    IReadOnlyDictionary<string, string> Names,
    double Latitude,
    double Longitude,
    Vector2? Schematic,
    SourcePlace Place)
{
    /// <summary>The station's first code, which names it in layouts and messages.</summary>
    public string Key => Codes[0];
}
