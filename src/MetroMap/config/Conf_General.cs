/// <summary>Fixed tuning values of the app.</summary>
public static class Conf_General
{
    public static readonly float panSpeed = 0.01f;
    public static readonly float zoomSpeed = 0.01f;
    public static readonly float inertiaDecay = 4.0f;

    /// <summary>
    /// From this many app openings on, a free build shows ads without a login, needs the internet for routes and
    /// no longer offers the first-run flow.
    /// </summary>
    public const int NotLoginDisplayAd = 28;

    /// <summary>The main scene loads the city's map itself when it is the only scene.</summary>
    public static readonly bool LoadCityScene = true;

    /// <summary>Android package id of the maker's sibling game, from the region configuration.</summary>
    public static string siblingGamePackageName => RegionConfigData.S?.siblingGamePackageName ?? "";
}
