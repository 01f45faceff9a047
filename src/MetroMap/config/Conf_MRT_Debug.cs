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
            // Tokyo's from its built map: links of 1–8 minutes, routes of at most 79.
            MapRegion.Tokyo => 8,
            MapRegion.Bangkok => 34,
            MapRegion.Seoul => 21,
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
            MapRegion.Tokyo => 79,
            MapRegion.Bangkok => 138,
            MapRegion.Seoul => 273,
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
        // The Ginza line end to end, the Marunouchi line into Tokyo, the Hibiya line end to end.
        [MapRegion.Tokyo] = () => new ScreenshotRegion
        {
            ShotNodes = [("Interchange_1_G_1", "Interchange_1_G_19"), ("Interchange_2_M_25", "Node_2_M_17"), ("Node_3_H_1", "Interchange_3_H_22")],
        },
    };

    private static MapRegion BuildRegion() => MRT_ClientSettings.S?.mapRegion ?? 0;
}
