namespace MetroMap.MapTool.Import.Readers;

/// <summary>A neighbour on one line: track metres and minutes where the dataset knows them.</summary>
internal sealed class DatasetAdjacent
{
    public string station = "";
    public string line = "";
    public double? distance;
    public double? duration;
}
