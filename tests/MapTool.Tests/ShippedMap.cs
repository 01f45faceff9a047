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
}
