/// <summary>A station as the map picture shows it: codes, names and label placement per language, its nodes.</summary>
public sealed class MapStationRecord
{
    /// <summary>The station codes, one per node ("NS1", "EW24").</summary>
    public List<string> codes = [];

    /// <summary>The name per language code; the map's first language is always present.</summary>
    public Dictionary<string, string> names = [];

    /// <summary>The marker position, x and y in map units.</summary>
    public float[] pos = [0, 0];

    /// <summary>An interchange's capsule: half its centre line from the position to one end, in map units; 0, 0 for a round marker.</summary>
    public float[] axis = [0, 0];

    public Dictionary<string, MapLabelRecord> labels = [];

    /// <summary>Numbers of the station's nodes, first node first.</summary>
    public List<int> nodes = [];
}
