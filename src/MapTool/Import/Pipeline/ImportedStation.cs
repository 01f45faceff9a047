namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// One station: one code per line it serves (an interchange has several), its place, and the names its sources give
/// (by language code; import/names.tsv fills or overrides them).
/// </summary>
internal sealed class ImportedStation(string _key, IEnumerable<string> _codes, double _latitude, double _longitude)
{
    /// <summary>The sources' own key for the station, named in messages.</summary>
    public string Key { get; } = _key;

    public List<string> Codes { get; } = [.. _codes];

    public double Latitude { get; set; } = _latitude;

    public double Longitude { get; set; } = _longitude;

    public Dictionary<string, string> Names { get; } = new(StringComparer.Ordinal);

    /// <summary>An authored schematic position in map units (a correction), which wins over the computed layout.</summary>
    public System.Numerics.Vector2? Schematic { get; set; }
}
