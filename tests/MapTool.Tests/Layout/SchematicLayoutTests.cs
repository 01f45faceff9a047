using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

public sealed class SchematicLayoutTests
{
    [Fact]
    public void Interchange_loop_and_branch_come_out_octilinear_with_their_topology()
    {
        var net = TestNetwork.Small();

        var result = net.Compute();

        LayoutAssert.Clean(result, net.Edges);
        Assert.Equal(0, result.Report.Crossings);
        Assert.Equal(27, result.Report.Places);
        var lengths = net.Edges.Select(e => (result.Positions[e.To] - result.Positions[e.From]).Length()).ToList();
        Assert.InRange(lengths.Average(), 1.5, 3);
    }

    [Fact]
    public void Authored_positions_stay_exactly_where_they_are()
    {
        var net = TestNetwork.Small();
        var authored = new Dictionary<string, Vector2> { ["H0"] = new(10, -4), ["V3"] = new(10.5f, 3.25f) };
        for (var i = 0; i < net.Stations.Count; i++)
        {
            if (authored.TryGetValue(net.Stations[i].Id, out var at))
            {
                net.Stations[i] = net.Stations[i] with { Fixed = at };
            }
        }

        var result = net.Compute();

        Assert.Equal(authored["H0"], result.Positions["H0"]);
        Assert.Equal(authored["V3"], result.Positions["V3"]);
        Assert.Equal(0, result.Report.Crossings);
        Assert.Equal(0, result.Report.OrderChanged);
    }

    [Fact]
    public void Two_lines_running_close_side_by_side_stay_apart()
    {
        // A fifth of a station spacing apart: snapped and rounded, the two lines fall onto one row of the grid.
        var net = new TestNetwork();
        for (var i = 0; i < 10; i++)
        {
            net.Station($"P{i}", i, 0).Station($"Q{i}", i + 0.5, 0.15 + 0.01 * i);
        }

        net.Line(1, [.. Enumerable.Range(0, 10).Select(i => $"P{i}")]);
        net.Line(2, [.. Enumerable.Range(0, 10).Select(i => $"Q{i}")]);
        var prepared = LayoutNetwork.Build(net.Stations, net.Edges, 25);
        var (snapped, _) = OctilinearSnap.Run(prepared, new LayoutOptions());
        var rounded = snapped.Select(p => new Vec(Math.Round(p.X * 2), Math.Round(p.Y * 2))).ToArray();
        var naive = LayoutChecker.Check(prepared, rounded, 0, new Dictionary<int, LabelRect>(), new LayoutOptions(), false);

        var result = net.Compute();

        Assert.True(naive.Crossings + naive.PlacesNearEdges + naive.ShortEdges > 0, "the fixture no longer needs the repair");
        LayoutAssert.Clean(result, net.Edges);
        Assert.Equal(0, result.Report.Crossings);
    }

    [Fact]
    public void Labels_in_a_dense_grid_of_interchanges_do_not_overlap()
    {
        // Every station has lines on four sides and labels wider than the gaps between the lines.
        var net = new TestNetwork();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                net.Station($"S{x}{y}", x * 0.9, y * 0.9);
            }
        }

        for (var k = 0; k < 5; k++)
        {
            net.Line(k, [.. Enumerable.Range(0, 5).Select(y => $"S{k}{y}")]);
            net.Line(10 + k, [.. Enumerable.Range(0, 5).Select(x => $"S{x}{k}")]);
        }

        var result = net.Compute(labels: net.Labels(2.4f, 0.5f));

        Assert.Equal(25, result.Labels.Count);
        Assert.Equal(0, result.Report.LabelOverlaps);
        Assert.Equal(0, result.Report.LabelsOverMarkers);
        var labels = result.Labels.Values.ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                Assert.False(LayoutAssert.Overlap(labels[i], labels[j]), $"{labels[i]} overlaps {labels[j]}");
            }
        }
    }

    [Fact]
    public void The_same_network_in_any_order_gives_the_same_map()
    {
        var net = TestNetwork.Small();
        var labels = net.Labels(2, 0.5f);
        var shuffled = new Random(3);

        var first = SchematicLayout.Compute(net.Stations, net.Edges, labels);
        var second = SchematicLayout.Compute(
            [.. net.Stations.OrderBy(_ => shuffled.Next())], [.. net.Edges.OrderBy(_ => shuffled.Next())], [.. labels.OrderBy(_ => shuffled.Next())]);

        Assert.Equal(first.Positions.OrderBy(p => p.Key, StringComparer.Ordinal), second.Positions.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(first.Labels.OrderBy(p => p.Key, StringComparer.Ordinal), second.Labels.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(first.Report, second.Report);
    }

    [Fact]
    public void A_random_network_of_three_hundred_stations_passes_every_check()
    {
        var net = TestNetwork.Random(14, 8, 36);
        Assert.InRange(net.Stations.Count, 280, 340);

        var result = net.Compute(labels: net.Labels(2.5f, 0.6f));

        LayoutAssert.Clean(result, net.Edges);
        Assert.True(result.Report.GeographicCrossings > 0, "the fixture should have lines that cross without an interchange");
        Assert.Equal(0, result.Report.LabelOverlaps);
    }

    [Fact]
    public void Stations_that_share_a_place_become_one()
    {
        var net = new TestNetwork()
            .Station("A", 0, 0).Station("B", 1, 0).Station("B-east", 1.01, 0.005).Station("C", 2, 0).Station("D", 1, 1);
        net.Line(1, "A", "B", "C").Line(2, "D", "B-east").Line(2, "B-east", "B");

        var result = net.Compute(labels: [new LabelBox("B", 1, 0.5f), new LabelBox("B-east", 2, 0.4f)]);

        Assert.Equal(4, result.Report.Places);
        Assert.Equal(result.Positions["B"], result.Positions["B-east"]);
        Assert.Equal(result.Labels["B"], result.Labels["B-east"]);
        Assert.Equal(new Vector2(2, 0.5f), result.Labels["B"].Size);
        LayoutAssert.Clean(result, net.Edges.Where(e => e.From != "B-east" || e.To != "B"));
    }

    [Fact]
    public void Networks_without_edges_lay_out()
    {
        var empty = SchematicLayout.Compute([], []);
        var apart = SchematicLayout.Compute([new("A", 1.3, 103.8), new("B", 1.4, 103.9)], []);

        Assert.Empty(empty.Positions);
        Assert.Empty(empty.Report.Problems);
        Assert.NotEqual(apart.Positions["A"], apart.Positions["B"]);
        Assert.Empty(apart.Report.Problems);
    }

    [Theory]
    [InlineData("edge", "unknown station 'Z'")]
    [InlineData("twice", "'A' is listed twice")]
    [InlineData("loop", "leads back to its own station")]
    [InlineData("label", "unknown station 'Y'")]
    [InlineData("place", "no valid place")]
    public void Bad_input_is_refused_with_its_name(string fault, string message)
    {
        List<LayoutStation> stations = [new("A", 1.3, 103.8), new("B", 1.31, 103.8)];
        List<LayoutEdge> edges = [new("A", "B", 1)];
        List<LabelBox> labels = [new("A", 1, 1)];
        switch (fault)
        {
            case "edge": edges.Add(new LayoutEdge("B", "Z", 1)); break;
            case "twice": stations.Add(new LayoutStation("A", 1.32, 103.8)); break;
            case "loop": edges.Add(new LayoutEdge("B", "B", 2)); break;
            case "label": labels.Add(new LabelBox("Y", 1, 1)); break;
            case "place": stations.Add(new LayoutStation("C", double.NaN, 103.8)); break;
        }

        var error = Assert.Throws<ArgumentException>(() => SchematicLayout.Compute(stations, edges, labels));
        Assert.Contains(message, error.Message);
    }
}
