/// <summary>The version text of one city's edition.</summary>
public sealed class RegionSetting
{
    public MapRegion mapRegion;
    public string version = "";
}
