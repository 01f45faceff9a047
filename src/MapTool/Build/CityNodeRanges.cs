namespace MetroMap.MapTool.Build;

/// <summary>The allowed link lengths of a city's map: the developer configuration's node range for that city.</summary>
internal static class CityNodeRanges
{
    public static NodeRange? For(string _city) =>
        Enum.TryParse<MapRegion>(_city, ignoreCase: true, out var region) && Conf_MRT_Debug.NodeRangeOf(region) is { } range
            ? new NodeRange(range.Lowest, range.Highest)
            : null;
}
