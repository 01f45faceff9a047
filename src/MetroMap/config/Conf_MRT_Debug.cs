using tiko;

/// <summary>Per-city data of the developer tools, for this build's city.</summary>
public static class Conf_MRT_Debug
{
    /// <summary>Lowest and highest link length the route self-test accepts.</summary>
    public static (int Lowest, int Highest)? NodeRange => NodeRangeOf(BuildRegion());

    /// <summary>Lowest and highest route result in minutes the route self-test accepts.</summary>
    public static (int Lowest, int Highest)? DistanceRange => DistanceRangeOf(BuildRegion());

    public static ScreenshotRegion? screenshotRegion => ScreenshotRegionOf(BuildRegion());

    public static (int Lowest, int Highest)? NodeRangeOf(MapRegion region)
    {
        int? highest = region switch
        {
            MapRegion.Singapore => 10,
            MapRegion.HongKong => 17,
            MapRegion.Tokyo => 14,
            MapRegion.Bangkok => 34,
            MapRegion.Seoul => 7,
            MapRegion.Shanghai => 15,
            _ => null,
        };
        if (highest is null)
            L1_Logger_D.LogError("NodeRange No: " + region, 5, "");
        return highest is int h ? (1, h) : null;
    }

    internal static (int Lowest, int Highest)? DistanceRangeOf(MapRegion region)
    {
        int? highest = region switch
        {
            MapRegion.Singapore => 84,
            MapRegion.HongKong => 113,
            MapRegion.Tokyo => 119,
            MapRegion.Bangkok => 138,
            MapRegion.Seoul => 99,
            MapRegion.Shanghai => 172,
            _ => null,
        };
        if (highest is null)
            L1_Logger_D.Log("DistanceRange No: " + region, 5);
        return highest is int h ? (1, h) : null;
    }

    /// <summary>The shots are authored per city with its map; a city without them has none.</summary>
    internal static ScreenshotRegion? ScreenshotRegionOf(MapRegion region)
    {
        if (Shots.TryGetValue(region, out var make))
            return make();
        L1_Logger_D.Log("ScreenshotRegion No: " + region, 5);
        return null;
    }

    private static readonly Dictionary<MapRegion, Func<ScreenshotRegion>> Shots = new()
    {
        // Express Bus Terminal–Gwanghwamun (a change at Jongno 3-ga), Gangnam–Hongik Univ., Gimpo Airport–Jamsil;
        // the whole map from the built map's centre.
        [MapRegion.Seoul] = () => new ScreenshotRegion
        {
            ShotNodes = [("Interchange_3_III_339", "Node_5_V_533"), ("Node_2_II_222", "Node_2_II_239"), ("Interchange_5_V_512", "Interchange_2_II_216")],
            WholeMapCamPos = new(-31, 93, -1000),
        },
    };

    private static MapRegion BuildRegion() => MRT_ClientSettings.S?.mapRegion ?? 0;
}
