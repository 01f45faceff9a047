using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

/// <summary>Labels placed for stations already laid out, against markers and strokes at their drawn sizes.</summary>
public sealed class LabelPlacementTests
{
    private static readonly LayoutOptions Drawn = new() { MarkerRadius = 0.22, LabelGap = 0.06, LineHalfWidth = 0.09 };

    /// <summary>Stations S0… on one horizontal line, <paramref name="gap"/> apart.</summary>
    private static (TestNetwork Net, Dictionary<string, Vector2> At) Run(int count, float gap)
    {
        var net = new TestNetwork();
        var at = new Dictionary<string, Vector2>();
        for (var i = 0; i < count; i++)
        {
            net.Station($"S{i}", i * 1.0, 0);
            at[$"S{i}"] = new Vector2(i * gap, 0);
        }
        net.Line(1, [.. at.Keys]);
        return (net, at);
    }

    private static void AssertEachNearerItsOwnMarker(LayoutResult result, IReadOnlyDictionary<string, Vector2> at)
    {
        foreach (var (id, label) in result.Labels)
        {
            float Distance(Vector2 p) => Vector2.Distance(Vector2.Clamp(p, label.Min, label.Max), p);
            Assert.All(at.Where(o => o.Key != id), o => Assert.True(Distance(at[id]) < Distance(o.Value), $"{id}'s label is nearer {o.Key}"));
        }
    }

    [Fact]
    public void AlongAStraightRunLabelsKeepOneSideClearOfTheLineAndNearerTheirOwnMarker()
    {
        var (net, at) = Run(6, 2);

        var result = SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, net.Labels(1.6f, 0.4f), Drawn);

        // The termini may sit beyond the line's ends; the stations between keep to one side of it.
        var between = Enumerable.Range(1, 4).Select(i => result.Labels[$"S{i}"]).ToList();
        var above = between.Select(l => l.Min.Y > Drawn.LineHalfWidth).Distinct().ToList();
        var below = between.Select(l => l.Max.Y < -Drawn.LineHalfWidth).Distinct().ToList();
        Assert.True(above is [true] || below is [true], "every label above the line, or every one below it");
        AssertEachNearerItsOwnMarker(result, at);
        Assert.Equal((0, 0, 0), (result.Report.LabelOverlaps, result.Report.LabelsOverLines, result.Report.LabelsOverMarkers));
    }

    [Fact]
    public void LabelsTooWideForATightRunTakeTheirNarrowerAlternative()
    {
        var (net, at) = Run(6, 1.2f);
        var labels = net.Stations.Select(s => new LabelBox(s.Id, 2.2f, 0.4f) { Alternatives = [new LabelBox(s.Id, 1f, 0.8f)] }).ToList();

        var result = SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, labels, Drawn);

        Assert.Contains(result.Labels.Values, l => l.Variant == 1 && l.Size == new Vector2(1f, 0.8f));
        Assert.Equal(0, result.Report.LabelOverlaps);
        AssertEachNearerItsOwnMarker(result, at);
    }

    [Fact]
    public void LabelsKeepOutOfAreasKeptFreeAndOffACapsuleMarker()
    {
        var (net, at) = Run(3, 3);
        var stations = net.Stations.Select(s => s.Id == "S1" ? s with { MarkerRadius = 0.3, MarkerAxis = new Vector2(0, 0.5f) } : s).ToList();
        var options = Drawn with { KeepOut = [(new Vector2(-10, 0.2f), new Vector2(10, 10))] };

        var result = SchematicLayout.PlaceLabels(stations, net.Edges, at, net.Labels(1.2f, 0.4f), options);

        Assert.All(result.Labels.Values, l => Assert.True(l.Max.Y <= 0.2f + 1e-4f, "no label in the area kept free above"));
        // The capsule runs from y −0.5 to 0.5 at S1 and reaches 0.3 beyond: S1's label stays below or beside it.
        var s1 = result.Labels["S1"];
        Assert.True(s1.Max.Y < -0.8f || s1.Min.X > 3.3f || s1.Max.X < 2.7f);
        Assert.Equal(0, result.Report.LabelsOverMarkers);
    }

    [Fact]
    public void ALabelHemmedInByLinesCloseBesideItsMarkerStepsFurtherOut()
    {
        // S runs north–south through its own line; two other lines pass just east and west of its marker, so every
        // box that touches the marker's ring is crossed by one of the three.
        var net = new TestNetwork()
            .Station("N", 0, 4).Station("S", 0, 0).Station("D", 0, -4)
            .Station("EN", 1, 4).Station("ES", 1, -4).Station("WN", -1, 4).Station("WS", -1, -4);
        net.Line(1, "N", "S", "D").Line(2, "EN", "ES").Line(3, "WN", "WS");
        var at = new Dictionary<string, Vector2>
        {
            ["N"] = new(0, 4), ["S"] = new(0, 0), ["D"] = new(0, -4),
            ["EN"] = new(0.36f, 4), ["ES"] = new(0.36f, -4), ["WN"] = new(-0.36f, 4), ["WS"] = new(-0.36f, -4),
        };

        var result = SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, [new LabelBox("S", 1.2f, 0.3f)], Drawn);

        var label = result.Labels["S"];
        Assert.True(label.Min.X > 0.36f + Drawn.LineHalfWidth || label.Max.X < -0.36f - Drawn.LineHalfWidth, $"the label at {label.Min}–{label.Max}");
        Assert.Equal(0, result.Report.LabelsOverLines);
    }

    [Fact]
    public void AtAStationWithLinesEveryWayTheLabelStepsOutIntoTheRoomBetweenTwoOfThemOnItsOwnSide()
    {
        // Four lines cross at S, one each way of the eight: every box beside the marker is crossed by one, and a tall
        // label only fits a wedge between two of them further out, still nearer S than the stations around.
        var net = new TestNetwork().Station("S", 0, 0);
        var at = new Dictionary<string, Vector2> { ["S"] = Vector2.Zero };
        for (var k = 0; k < 8; k++)
        {
            var d = new Vector2(MathF.Round(MathF.Cos(k * MathF.PI / 4), 6), MathF.Round(MathF.Sin(k * MathF.PI / 4), 6)) * 4;
            net.Station($"R{k}", d.X, d.Y);
            at[$"R{k}"] = d;
        }
        for (var k = 0; k < 4; k++)
            net.Line(k + 1, $"R{k}", "S", $"R{k + 4}");

        var result = SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, [new LabelBox("S", 1.2f, 0.5f)], Drawn);

        Assert.Equal((0, 0), (result.Report.LabelsOverLines, result.Report.LabelsOverMarkers));
        AssertEachNearerItsOwnMarker(result, at);
    }

    [Fact]
    public void LabelsPlacedAgainstSeveralOverlaysInTurnLieAsEachWouldAlone()
    {
        // The overlay covers the run's upper side, so the labels take the lower one under it and the upper without.
        var (net, at) = Run(6, 2);
        var labels = net.Labels(1.6f, 0.4f);
        (Vector2, Vector2)[] above = [(new Vector2(-10, 0.1f), new Vector2(20, 10))];

        var place = SchematicLayout.LabelsFor(net.Stations, net.Edges, at, labels, Drawn);
        var under = place(above);
        var free = place([]);

        Assert.Equal(SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, labels, Drawn with { Overlay = above }).Labels, under.Labels);
        Assert.Equal(SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, labels, Drawn).Labels, free.Labels);
        Assert.All(under.Labels.Values, l => Assert.True(l.Max.Y <= 0.1f + 1e-4f, "every label below the overlay"));
    }

    [Fact]
    public void ALabelWithNoCleanBoxLiesOverAWalkRatherThanALine()
    {
        // S's own line runs north–south through it, another line passes just east and a walk just west, and areas
        // kept free beyond them leave no box a step further out: every box touches a line or the walk.
        var net = new TestNetwork().Station("N", 0, 4).Station("S", 0, 0).Station("D", 0, -4).Station("EN", 1, 4).Station("ES", 1, -4);
        net.Line(1, "N", "S", "D").Line(2, "EN", "ES");
        var at = new Dictionary<string, Vector2>
        {
            ["N"] = new(0, 4), ["S"] = new(0, 0), ["D"] = new(0, -4), ["EN"] = new(0.36f, 4), ["ES"] = new(0.36f, -4),
        };
        var options = Drawn with
        {
            Walks = [(new Vector2(-0.36f, -4), new Vector2(-0.36f, 4))],
            KeepOut = [(new Vector2(0.5f, -10), new Vector2(10, 10)), (new Vector2(-10, -10), new Vector2(-0.5f, 10))],
        };

        var result = SchematicLayout.PlaceLabels(net.Stations, net.Edges, at, [new LabelBox("S", 0.2f, 0.3f)], options);

        var label = result.Labels["S"];
        Assert.True(label.Max.X < 0 && label.Min.X > -0.5f, $"the label at {label.Min}–{label.Max}, over the walk");
    }

    [Fact]
    public void CandidateBoxesHugACapsulesLongSideAndSlideClearOfALineThroughTheMarker()
    {
        // A capsule standing upright: 0.3 round a centre line from y −0.5 to 0.5.
        var capsule = new Marker(0.3, new Vec(0, 0.5));

        // The box centred above clears its round end, the one beside it only its side.
        var boxes = LabelPlacer.Candidates(new Vec(0, 0), capsule, 1.2, 0.3, Drawn);

        var east = boxes.Where(b => b.Side == LabelPosition.East).Min(b => b.Rect.MinX);
        var north = boxes.Where(b => b.Side == LabelPosition.North && Math.Abs(b.Rect.MinX + 0.6) < 1e-9).Min(b => b.Rect.MinY);
        Assert.Equal(0.3 + Drawn.LabelGap, east, 3);
        Assert.Equal(0.8 + Drawn.LabelGap, north, 3);
        Assert.All(boxes, b => Assert.True(capsule.Distance(new Vec(0, 0), b.Rect) >= Drawn.LabelGap - 1e-6, $"{b.Side} box {b.Rect} touches the capsule"));
        // Beside it, boxes just above and just below a horizontal line through its centre.
        Assert.Contains(boxes, b => b.Side == LabelPosition.East && Math.Abs(b.Rect.MinY - (Drawn.LineHalfWidth + Drawn.LabelClearance)) < 1e-9);
        Assert.Contains(boxes, b => b.Side == LabelPosition.West && Math.Abs(b.Rect.MaxY + Drawn.LineHalfWidth + Drawn.LabelClearance) < 1e-9);
    }
}
