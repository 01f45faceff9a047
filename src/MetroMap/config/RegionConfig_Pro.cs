/// <summary>The store entries of one city's paid edition.</summary>
public sealed record RegionConfig_Pro
{
    public MapRegion region;
    public string appId_iOS_Pro = "";
    public string bundleIdentifier_iOS_Pro = "";
    public string packageName_Android_Pro = "";

    /// <summary>The paid edition's store page; empty when it has no Android package.</summary>
    public string GetProVerLink() =>
        string.IsNullOrEmpty(packageName_Android_Pro) ? "" : RegionConfigData.StorePage(packageName_Android_Pro);
}
