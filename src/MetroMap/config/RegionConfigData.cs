using tiko;

/// <summary>
/// Every city app's configuration, free and paid, with the store's web host and the sibling game's package id.
/// Lookups take the first match and answer copies, so the asset stays as shipped.
/// </summary>
public sealed class RegionConfigData : CLIENT_SETTING<RegionConfigData>
{
    public const string AssetName = "RegionConfigData";
    public const string StoreDetailsPath = "/store/apps/details?id=";

    public List<RegionConfig> configurations = [];
    public List<RegionConfig_Pro> configurations_pro = [];

    /// <summary>Scheme and host that store page addresses start with.</summary>
    public string storeWebHost = "";

    /// <summary>Android package id of the maker's sibling game.</summary>
    public string siblingGamePackageName = "";

    /// <summary>The sibling game's id in the App Store, for its iOS store address.</summary>
    public string siblingGameAppStoreId = "";

    public static RegionConfigData? S
    {
        get
        {
            targetFile = AssetName;
            return C;
        }
    }

    /// <summary>The first record of the city; an empty record (region 0) when there is none.</summary>
    public static RegionConfig GetConfigForRegion(MapRegion region) =>
        S?.configurations?.FirstOrDefault(c => c is not null && c.region == region) is { } found ? found with { } : new RegionConfig();

    /// <summary>The first paid-edition record of the city; an empty record (region 0) when there is none.</summary>
    public static RegionConfig_Pro GetConfigForRegion_Pro(MapRegion region) =>
        S?.configurations_pro?.FirstOrDefault(c => c is not null && c.region == region) is { } found ? found with { } : new RegionConfig_Pro();

    public static RegionConfig CurRegionConfig() => GetConfigForRegion(BuildRegion());

    /// <summary>
    /// The store page of a city's app, 0 meaning this build's city: the paid edition's on a paid build, the free
    /// app's otherwise. Rating uses the same page, so <paramref name="_rate"/> changes nothing.
    /// </summary>
    public static string GetStoreLink(MapRegion _region, bool _rate)
    {
        var region = _region == 0 ? BuildRegion() : _region;
        var package = MRT_ClientSettings.S?.pro == true
            ? GetConfigForRegion_Pro(region).packageName_Android_Pro
            : GetConfigForRegion(region).packageName_Android;
        return StorePage(package);
    }

    /// <summary>The store's web page of an Android package.</summary>
    public static string StorePage(string packageName) =>
        (S?.storeWebHost ?? "").TrimEnd('/') + StoreDetailsPath + packageName;

    private static MapRegion BuildRegion() => MRT_ClientSettings.S?.mapRegion ?? 0;
}
