using MetroMap.MapTool.Build;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

[Collection("Engine")]
public sealed class ShippedMapTests
{
    [Fact]
    public void TheCommittedSingaporeMapIsWhatItsCommittedSourceBuilds()
    {
        ShippedMap.Rebuilt(MapSourceReader.Read(RepositoryFolder.Path("maps", "singapore")), "Singapore");
    }

    [Fact]
    public void TheShippedSingaporeMapsLabelsBelongToTheirStationsClearOfLinesAndReadableAndItsLinesKeepTheirDirectionsBearingsAndEvenGaps()
    {
        var root = RepositoryFolder.Root;
        var source = MapSourceReader.Read(Path.Combine(root, "maps", "singapore"));
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(root, "assets", "Maps", "Singapore.json")), "the shipped map")!;

        var measures = MapBuild.Measure(source, map, SchematicMapLayout.WithBundledFonts().Text);

        Assert.Equal(["en", "zh-CN", "zh-TW"], measures.Select(m => m.Language));
        Assert.All(measures, ShippedMap.AssertGoalsMet);
        Assert.All(measures, ShippedMap.AssertEvenGaps);
        ShippedMap.AssertNoLabelUnderOverlay(measures);
        Assert.All(measures, m =>
        {
            Assert.Empty(m.CrossedByStroke);
            Assert.InRange(m.BearingFlips.Count, 0, MapMeasureReport.BearingFlipGoal);
        });
    }
}
