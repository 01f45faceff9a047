using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

public sealed class LayoutCheckerTests
{
    [Fact]
    public void Each_kind_of_fault_is_counted_once()
    {
        var input = new TestNetwork()
            .Station("A", 0, 0).Station("B", 2, 0).Station("C", 4, 0).Station("D", 2, 2).Station("E", 2, -2)
            .Station("F", 6, 2).Station("G", 6, -2)
            .Station("H", 8, 0).Station("I", 9, 0)
            .Station("J", 12, 3).Station("K", 11, 0).Station("L", 13, 0)
            .Station("O", 14, 0).Station("P", 16, 0).Station("Q", 14, 2).Station("R", 16, 2);
        input.Line(1, "A", "B", "C").Line(2, "D", "B", "E").Line(3, "F", "G").Line(4, "H", "I").Line(5, "K", "L").Line(6, "O", "P").Line(7, "Q", "R");
        var net = LayoutNetwork.Build(input.Stations, input.Edges, 25);
        var at = new Dictionary<string, Vec>
        {
            ["A"] = new(0, 0), ["B"] = new(2, 0), ["C"] = new(4, 0),
            ["D"] = new(2, -2), ["E"] = new(2, 2), // swapped: B's neighbours change their circular order
            ["F"] = new(6, 2), ["G"] = new(7, -2), // off the eight directions by 14°
            ["H"] = new(8, 0), ["I"] = new(8.5, 0), // shorter than the grid step
            ["J"] = new(12, 0.6), ["K"] = new(11, 0), ["L"] = new(13, 0), // J is too close to K–L
            ["O"] = new(14, 0), ["P"] = new(16, 2), ["Q"] = new(14, 2), ["R"] = new(16, 0), // a crossing the geography lacks
        };
        var pos = new Vec[net.NodeCount];
        foreach (var (id, p) in at)
        {
            pos[net.NodeOf[id]] = p;
        }

        var labels = new Dictionary<int, LabelRect>
        {
            [net.NodeOf["A"]] = new(0.3, -0.25, 1.5, 0.25), // over the line A–B
            [net.NodeOf["H"]] = new(8.1, 0.3, 9.1, 0.7),
            [net.NodeOf["I"]] = new(8.6, 0.4, 9.6, 0.8), // over H's label
            [net.NodeOf["K"]] = new(11.5, 0.5, 12.5, 0.9), // over J's marker
        };

        var report = LayoutChecker.Check(net, pos, 0, labels, new LayoutOptions(), false);

        Assert.Equal(
            (1, 14.04, 1, 1, 1, 1, 1, 1, 1),
            (report.NonOctilinearEdges, Math.Round(report.WorstAngleDegrees, 2), report.Crossings, report.OrderChanged, report.ShortEdges,
                report.PlacesNearEdges, report.LabelOverlaps, report.LabelsOverLines, report.LabelsOverMarkers));
        Assert.Equal(6, report.Problems.Count);
    }
}
