namespace MetroMap.MapTool.Import.Readers;

/// <summary>Walking metres between the platforms of two lines at one station.</summary>
internal sealed class DatasetTransfer
{
    public string from = "";
    public string to = "";
    public double distance;
}
