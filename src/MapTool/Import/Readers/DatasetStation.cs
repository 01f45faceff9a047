namespace MetroMap.MapTool.Import.Readers;

/// <summary>One station of the dataset: codes (blank-separated, one per line), place, neighbours and platform transfers.</summary>
internal sealed class DatasetStation
{
    public string name = "";
    public string code = "";
    public double latitude;
    public double longitude;
    public int operational;
    public List<DatasetAdjacent> adjacent = [];
    public List<DatasetTransfer> transfers = [];
}
