using MetroMap.MapTool.Build;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>Where the shipped maps are, and the goals every shipped map's measures must meet.</summary>
internal static class ShippedMap
{
    public static string Root => RepositoryFolder.Root;

    public static string Asset(string _city) => Path.Combine(Root, "assets", "Maps", _city + ".json");

    /// <summary>
    /// The city's map built afresh from its committed source, which must be the committed asset byte for byte. The
    /// build refuses a map in which some node does not reach every other, so a build without problems says they all do.
    /// </summary>
    public static MapAsset Rebuilt(MapSource _source, string _city)
    {
        var built = MapBuild.Run(_source, CityNodeRanges.For(_source.City)!.Value, SchematicMapLayout.WithBundledFonts());
        Assert.Empty(built.Problems);
        Assert.Equal(File.ReadAllText(Asset(_city)), built.Json);
        return built.Map!;
    }

    /// <summary>The map's measures in each of its languages, as the build prints them.</summary>
    public static IReadOnlyList<MapMeasureReport> Measures(MapSource _source, MapAsset _map) =>
        MapBuild.Measure(_source, _map, SchematicMapLayout.WithBundledFonts().Text);

    /// <summary>
    /// Labels that belong to their stations, apart and readable at the start view and closest; lines on the eight
    /// directions; at most the goal's bearing flips.
    /// </summary>
    public static void AssertGoalsMet(MapMeasureReport _measure)
    {
        Assert.Empty(_measure.Overlaps);
        Assert.Empty(_measure.NearerAnotherMarker);
        Assert.Empty(_measure.OverAnotherMarker);
        Assert.Empty(_measure.OffEightDirections);
        Assert.True(_measure.SmallestLabelPixels >= MapMeasureReport.SmallestLabelGoal, $"{_measure.Language}: labels {_measure.SmallestLabelPixels} px at the start view");
        Assert.True(_measure.ClosestLabelPixels >= 20, $"{_measure.Language}: labels {_measure.ClosestLabelPixels} px at the closest zoom");
        Assert.True(_measure.BearingFlips.Count <= MapMeasureReport.BearingFlipGoal, $"{_measure.Language}: {string.Join(", ", _measure.BearingFlips)}");
    }

    /// <summary>The gaps between neighbouring stations vary by at most the goal's factor along every run of a line.</summary>
    public static void AssertEvenGaps(MapMeasureReport _measure) =>
        Assert.True(_measure.SpacingRatio <= MapMeasureReport.SpacingRatioGoal + 1e-3f, $"{_measure.Language}: gaps along {_measure.SpacingRun} vary by {_measure.SpacingRatio}");

    /// <summary>No label crossed by a line in the languages named (in every language when none are).</summary>
    public static void AssertNoLabelCrossed(IEnumerable<MapMeasureReport> _measures, params string[] _languages) =>
        Assert.All(Of(_measures, _languages), m => Assert.True(m.CrossedByStroke.Count == 0, $"{m.Language}: crossed by a line: {string.Join(", ", m.CrossedByStroke)}"));

    /// <summary>No label under the overlay at the start view in the languages named (in every language when none are).</summary>
    public static void AssertNoLabelUnderOverlay(IEnumerable<MapMeasureReport> _measures, params string[] _languages) =>
        Assert.All(Of(_measures, _languages), m => Assert.True(m.UnderOverlay.Count == 0, $"{m.Language}: under the overlay: {string.Join(", ", m.UnderOverlay)}"));

    private static List<MapMeasureReport> Of(IEnumerable<MapMeasureReport> measures, string[] languages) =>
        [.. measures.Where(m => languages.Length == 0 || languages.Contains(m.Language))];
}
