using MetroMap.Engine.Text;
using MetroMap.MapTool.Build;

namespace MetroMap.MapTool.Tests.Build;

/// <summary>The build's measures on small hand-made maps: each fault found where it is and nowhere else.</summary>
public sealed class MapMeasuresTests
{
    private static readonly TextLayout Text = new(FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false));

    /// <summary>Alpha at 0, 0 and Beta at 100, 0 on one horizontal line; Beta's label sits clear above its marker.</summary>
    private static MapAsset Map(float ax, float ay, TextAlignment align, float bx = 100, float by = 14)
    {
        MapStationRecord Station(string code, string name, float x, float lx, float ly, TextAlignment a) => new()
        {
            codes = [code],
            names = new() { ["en"] = name },
            pos = [x, 0],
            labels = new() { ["en"] = new MapLabelRecord { pos = [lx, ly], align = a } },
            nodes = [0],
        };
        return new MapAsset
        {
            city = "Tiny",
            languages = ["en"],
            lines = [new MapLineRecord { number = 1, code = "AL", colour = "#FF0000", paths = [[0, 0, 100, 0]] }],
            stations = [Station("A1", "Alpha", 0, ax, ay, align), Station("A2", "Beta", 100, bx, by, TextAlignment.LowerCenter)],
            mapRect = new MapRectRecord { x = -100, y = -100, width = 300, height = 200 },
            worldScale = 0.05f,
            zoomMin = 3,
            zoomMax = 9,
        };
    }

    public static TheoryData<float, float, TextAlignment, float, string> Labels() => new()
    {
        // Alpha's label: where, how aligned, Beta's label x; the faults found as nearer|crossed|over|overlaps.
        { 0, 14, TextAlignment.LowerCenter, 100, "0|0|0|0" },
        { 14, 0, TextAlignment.MiddleLeft, 100, "0|1|0|0" },
        { 70, 14, TextAlignment.LowerLeft, 140, "1|0|0|0" },
        { 100, 5, TextAlignment.LowerCenter, 160, "1|0|1|0" },
        { 48, 14, TextAlignment.LowerCenter, 60, "0|0|0|1" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void LabelFaultsAreFoundAgainstMarkersAndStrokesAsDrawn(float ax, float ay, TextAlignment align, float bx, string faults)
    {
        var report = MapMeasures.Measure(Map(ax, ay, align, bx), "en", Text);

        Assert.Equal(faults, string.Join("|", report.NearerAnotherMarker.Count, report.CrossedByStroke.Count, report.OverAnotherMarker.Count, report.Overlaps.Count));
        Assert.Equal(faults == "0|0|0|0", report.Failures.Count == 0);
    }

    [Fact]
    public void GeometryIsMeasuredAgainstTheGeographyAndAlongEachRun()
    {
        var map = Map(0, 14, TextAlignment.LowerCenter);
        map.stations.Add(new MapStationRecord
        {
            codes = ["A3"],
            names = new() { ["en"] = "Gamma" },
            pos = [400, 0],
            labels = new() { ["en"] = new MapLabelRecord { pos = [400, 14], align = TextAlignment.LowerCenter } },
            nodes = [0],
        });
        map.lines[0].paths = [[0, 0, 100, 0, 400, 0], [100, 0, 160, 30]];
        // Beta lies 1 km west of Alpha in the geography but is drawn east of it (one flip, within the goal); Gamma far away.
        var places = new Dictionary<string, (double Lat, double Lon)> { ["A1"] = (1.3, 103.81), ["A2"] = (1.3, 103.801), ["A3"] = (1.3, 103.9) };

        var report = MapMeasures.Measure(map, "en", Text, places);

        Assert.Equal("Alpha–Beta 1.0 km, 180°", Assert.Single(report.BearingFlips));
        Assert.Equal((3f, "AL Alpha–Gamma"), (report.SpacingRatio, report.SpacingRun));
        Assert.Single(report.OffEightDirections);
        Assert.Equal(2, report.Failures.Count);
    }
}
