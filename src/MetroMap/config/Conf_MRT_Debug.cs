using System.Numerics;
using tiko;

/// <summary>
/// Per-city data of the developer tools, for this build's city. A city's entry of the region configuration gives
/// it first (<see cref="RegionDebug"/>); the tables below are the ranges the tools were first tuned with.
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
        if (Authored(region, d => d.nodeRange, "nodeRange") is { } authored)
            return authored;
        int? highest = region switch
        {
            MapRegion.Singapore => 10,
            MapRegion.HongKong => 17,
            MapRegion.Tokyo => 14,
            MapRegion.Bangkok => 34,
            MapRegion.Seoul => 21,
            MapRegion.Shanghai => 11,
            MapRegion.Paris => 7,
            _ => null,
        };
        if (highest is null)
            L1_Logger_D.LogError("NodeRange No: " + region, 5, "");
        return highest is int h ? (1, h) : null;
    }

    internal static (int Lowest, int Highest)? DistanceRangeOf(MapRegion region)
    {
        if (Authored(region, d => d.distanceRange, "distanceRange") is { } authored)
            return authored;
        int? highest = region switch
        {
            MapRegion.Singapore => 84,
            MapRegion.HongKong => 113,
            MapRegion.Tokyo => 119,
            MapRegion.Bangkok => 138,
            MapRegion.Seoul => 273,
            MapRegion.Shanghai => 156,
            MapRegion.Paris => 58,
            _ => null,
        };
        if (highest is null)
            L1_Logger_D.Log("DistanceRange No: " + region, 5);
        return highest is int h ? (1, h) : null;
    }

    /// <summary>The shots are authored per city with its map; a city without them has none.</summary>
    internal static ScreenshotRegion? ScreenshotRegionOf(MapRegion region)
    {
        if (AuthoredShots(region) is { } authored)
            return authored;
        if (Shots.TryGetValue(region, out var make))
            return make();
        L1_Logger_D.Log("ScreenshotRegion No: " + region, 5);
        return null;
    }

    private static readonly Dictionary<MapRegion, Func<ScreenshotRegion>> Shots = [];

    /// <summary>The city's authored range; none when it has none, or a warning and none when it is not lowest ≤ highest.</summary>
    private static (int, int)? Authored(MapRegion region, Func<RegionDebug, int[]?> field, string name)
    {
        if (RegionConfigData.GetConfigForRegion(region).debug is not { } debug || field(debug) is not { } range)
            return null;
        if (range is [var lowest, var highest] && lowest >= 0 && lowest <= highest)
            return (lowest, highest);
        Warn(region, $"{name} [{string.Join(", ", range)}] is not a lowest and a highest number of minutes");
        return null;
    }

    /// <summary>The city's authored shots; what is malformed is left at its default with a warning.</summary>
    private static ScreenshotRegion? AuthoredShots(MapRegion region)
    {
        var debug = RegionConfigData.GetConfigForRegion(region).debug;
        if (debug?.shotNodes is not { Length: > 0 } routes)
            return null;
        var shots = new ScreenshotRegion();
        for (var i = 0; i < shots.ShotNodes.Length && i < routes.Length; i++)
        {
            if (routes[i] is [var start, var end] && start is not null && end is not null)
                shots.ShotNodes[i] = (start, end);
            else
                Warn(region, $"shotNodes[{i}] is not a pair of node names");
        }
        for (var i = 0; i < shots.CamPos.Length && i < (debug.camPos?.Length ?? 0); i++)
            shots.CamPos[i] = Position(region, debug.camPos![i], $"camPos[{i}]") ?? Vector3.Zero;
        if (debug.wholeMapCamPos is not null && Position(region, debug.wholeMapCamPos, "wholeMapCamPos") is { } whole)
            shots.WholeMapCamPos = whole;
        return shots;
    }

    private static Vector3? Position(MapRegion region, float[]? xyz, string name)
    {
        if (xyz is [var x, var y, var z] && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z))
            return new Vector3(x, y, z);
        Warn(region, name + " is not three numbers x, y, z");
        return null;
    }

    private static void Warn(MapRegion region, string problem) =>
        MetroMap.Engine.Logging.Log.Warning($"The region configuration of {region}: debug {problem}; it is left out.");

    private static MapRegion BuildRegion() => MRT_ClientSettings.S?.mapRegion ?? 0;
}
