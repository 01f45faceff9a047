namespace MetroMap.MapTool.Build;

/// <summary>
/// The allowed link lengths per city, as the developer configuration's node range gives them. Kept here until
/// the app's configuration can be read by the tool; then this table goes and the build asks that.
/// </summary>
internal static class CityNodeRanges
{
    private static readonly Dictionary<string, NodeRange> Ranges = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Singapore"] = new(1, 10),
        ["HongKong"] = new(1, 17),
        ["Tokyo"] = new(1, 14),
        ["Bangkok"] = new(1, 34),
        ["Seoul"] = new(1, 21),
        ["Shanghai"] = new(1, 15),
    };

    public static NodeRange? For(string _city) => Ranges.TryGetValue(_city, out var range) ? range : null;
}
