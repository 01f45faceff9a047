namespace MetroMap.MapTool.Import.Readers;

/// <summary>mrt_stations.json: the stations by name, with the date the data was taken.</summary>
internal sealed class DatasetFile
{
    public long lastUpdated;
    public Dictionary<string, DatasetStation> data = [];
}
