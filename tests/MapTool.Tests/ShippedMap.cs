using MetroMap.MapTool.Build;

namespace MetroMap.MapTool.Tests;

/// <summary>Where the shipped maps are, and the goals every shipped map's measures must meet.</summary>
internal static class ShippedMap
{
    public static string Root => RepositoryFolder.Root;

    public static string Asset(string _city) => Path.Combine(Root, "assets", "Maps", _city + ".json");

    /// <summary>Labels that belong to their stations, apart and readable at the start view and closest; lines on the eight directions.</summary>
    public static void AssertGoalsMet(MapMeasureReport _measure)
    {
        Assert.Empty(_measure.Overlaps);
        Assert.Empty(_measure.NearerAnotherMarker);
        Assert.Empty(_measure.OverAnotherMarker);
        Assert.Empty(_measure.OffEightDirections);
        Assert.True(_measure.SmallestLabelPixels >= MapMeasureReport.SmallestLabelGoal, $"{_measure.Language}: labels {_measure.SmallestLabelPixels} px at the start view");
        Assert.True(_measure.ClosestLabelPixels >= 20, $"{_measure.Language}: labels {_measure.ClosestLabelPixels} px at the closest zoom");
    }
}
