using tiko;

/// <summary>
/// Per-city data of the developer tools, for this build's city. The ranges come from the city's entry in the region
/// configuration, which is set from its built map; a city without them there has the ranges it was first given.
/// </summary>
public static class Conf_MRT_Debug
{
    /// <summary>Lowest and highest link length the route self-test accepts.</summary>
    public static (int Lowest, int Highest)? NodeRange => NodeRangeOf(BuildRegion());

    /// <summary>Lowest and highest route result in minutes the route self-test accepts.</summary>
    public static (int Lowest, int Highest)? DistanceRange => DistanceRangeOf(BuildRegion());

    public static ScreenshotRegion? screenshotRegion => ScreenshotRegionOf(BuildRegion());

    public static (int Lowest, int Highest)? NodeRangeOf(MapRegion region)
    {
        var range = Configured(region, nameof(RegionConfig.nodeRange), c => c.nodeRange) ?? BuiltIn(region switch
        {
            MapRegion.Singapore => 10,
            MapRegion.HongKong => 17,
            MapRegion.Tokyo => 14,
            MapRegion.Bangkok => 34,
            MapRegion.Seoul => 21,
            MapRegion.Shanghai => 15,
            _ => null,
        });
        if (range is null)
            L1_Logger_D.LogError("NodeRange No: " + region, 5, "");
        return range;
    }

    public static (int Lowest, int Highest)? DistanceRangeOf(MapRegion region)
    {
        var range = Configured(region, nameof(RegionConfig.distanceRange), c => c.distanceRange) ?? BuiltIn(region switch
        {
            MapRegion.Singapore => 84,
            MapRegion.HongKong => 113,
            MapRegion.Tokyo => 119,
            MapRegion.Bangkok => 138,
            MapRegion.Seoul => 273,
            MapRegion.Shanghai => 172,
            _ => null,
        });
        if (range is null)
            L1_Logger_D.Log("DistanceRange No: " + region, 5);
        return range;
    }

    /// <summary>The city's shots as its region configuration authors them; none when it has none that can be taken.</summary>
    public static ScreenshotRegion? ScreenshotRegionOf(MapRegion region)
    {
        var shots = RegionConfigData.GetConfigForRegion(region).screenshotRegion;
        if (shots?.Problem() is { } problem)
        {
            L1_Logger_D.LogError($"RegionConfigData: the screenshotRegion of {region} is unusable: {problem}", 5, "");
            shots = null;
        }
        if (shots is null)
        {
            L1_Logger_D.Log("ScreenshotRegion No: " + region, 5);
            return null;
        }
        return shots.Copy();
    }

    // The lowest is always 1 where the city's configuration does not say otherwise.
    private static (int Lowest, int Highest)? BuiltIn(int? highest) => highest is int h ? (1, h) : null;

    /// <summary>The configured pair, or none (a malformed one logged) so the built-in range stands.</summary>
    private static (int Lowest, int Highest)? Configured(MapRegion region, string field, Func<RegionConfig, int[]?> read)
    {
        if (read(RegionConfigData.GetConfigForRegion(region)) is not { } pair)
            return null;
        if (pair is [var lowest, var highest] && lowest >= 0 && lowest <= highest)
            return (lowest, highest);
        L1_Logger_D.LogError($"RegionConfigData: the {field} of {region} must be [LOWEST, HIGHEST] with 0 <= LOWEST <= HIGHEST, not [{string.Join(", ", pair)}]; using the built-in range", 5, "");
        return null;
    }

    private static MapRegion BuildRegion() => MRT_ClientSettings.S?.mapRegion ?? 0;
}
