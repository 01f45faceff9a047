using System.Globalization;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The observed link and route minutes of a built map, printed with the city's developer-tool ranges that let the
/// route self-test pass on it: links from 1 to the longest link, routes from 1 to the longest route.
/// </summary>
internal static class MapRanges
{
    public static RouteRangeSurvey Survey(MapAsset _map)
    {
        // The tool normally runs without an engine; a caller that already runs one (a test) lends it.
        using var own = EngineRuntime.Current is null ? new EngineRuntime(new ScreenInfo(1920, 1080)) : null;
        var root = new SceneObject("Ranges " + _map.city);
        try
        {
            var data = root.AddComponent<PathFindData>();
            _map.CreateNodes(new SceneObject("Nodes", root, withRect: true), data);
            return RouteRangeSurvey.Of(data);
        }
        finally
        {
            if (own is null)
            {
                root.Destroy();
                EngineRuntime.Current!.EndFrame();
            }
        }
    }

    /// <summary>The lines to print; the last is the configuration to set.</summary>
    public static IReadOnlyList<string> Describe(string _city, RouteRangeSurvey _survey)
    {
        var lines = new List<string>();
        if (_survey.ShortestLink is not { } shortLink || _survey.LongestLink is not { } longLink)
            return [$"{_city}: the map has no links"];
        lines.Add($"{_city} links: {Minutes(shortLink.Minutes)}–{Minutes(longLink.Minutes)} min "
            + $"(shortest {shortLink.From} – {shortLink.To}, longest {longLink.From} – {longLink.To})");
        if (_survey.ShortestRoute is { } shortRoute && _survey.LongestRoute is { } longRoute)
            lines.Add($"{_city} routes: {Minutes(shortRoute.Minutes)}–{Minutes(longRoute.Minutes)} min over {_survey.Pairs} node pairs "
                + $"(shortest {shortRoute.From} → {shortRoute.To}, longest {longRoute.From} → {longRoute.To})");
        foreach (var (from, to) in _survey.Unreached.Take(10))
            lines.Add($"{_city}: no route from {from} to {to}; the self-test fails until the map joins them");
        if (_survey.Unreached.Count > 10)
            lines.Add($"{_city}: {_survey.Unreached.Count - 10} more pairs without a route");
        if (shortLink.Minutes < 1)
            lines.Add($"{_city}: a link of {Minutes(shortLink.Minutes)} min is below 1; the self-test fails until the map's minutes are mended");
        var longest = _survey.LongestRoute?.Minutes ?? longLink.Minutes;
        lines.Add("In the city's entry of assets/Settings/RegionConfigData.json:");
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"  \"debug\": {{ \"nodeRange\": [1, {(int)MathF.Ceiling(longLink.Minutes)}], \"distanceRange\": [1, {(int)MathF.Ceiling(longest)}] }}"));
        return lines;
    }

    private static string Minutes(float _value) => _value.ToString("0.##", CultureInfo.InvariantCulture);
}
