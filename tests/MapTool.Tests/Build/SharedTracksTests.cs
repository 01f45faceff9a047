using System.Numerics;
using MetroMap.MapTool.Build;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Build;

/// <summary>Two lines on one track are drawn side by side; a stretch of one line stays where the bends put it.</summary>
public sealed class SharedTracksTests
{
    private static readonly Dictionary<string, Vector2> Places = new()
    {
        ["A"] = new(0, 0), ["B"] = new(100, 0), ["C"] = new(200, 100), ["D"] = new(200, 300), ["E"] = new(100, -100),
    };

    /// <summary>Line 1 runs A–B–C–D, line 2 E–B–C: they share B–C (a diagonal) and nothing else.</summary>
    private static Dictionary<int, IReadOnlyList<Vector2[]>> Drawn()
    {
        LayoutEdge[] edges = [new("A", "B", 1), new("B", "C", 1), new("C", "D", 1), new("E", "B", 2), new("C", "B", 2)];
        var chains = new Dictionary<int, IReadOnlyList<Vector2[]>>
        {
            [1] = [[Places["A"], Places["B"], Places["C"], Places["D"]]],
            // Line 2 walks the shared stretch the other way round.
            [2] = [[Places["E"], Places["B"], Places["C"]]],
        };
        return SharedTracks.SideBySide(chains, edges, Places, 9);
    }

    [Fact]
    public void TheSharedStretchIsDrawnTwiceOneStrokeApartAndTheRestStaysPut()
    {
        var drawn = Drawn();
        var one = drawn[1].Single();
        var two = drawn[2].Single();

        // Line 1's own stretches end and start at the stations themselves.
        Assert.Equal(Places["A"], one[0]);
        Assert.Equal(Places["D"], one[^1]);
        Assert.Equal(Places["E"], two[0]);
        // Along B–C each line is half a stroke off the centre, on opposite sides.
        var offOne = Distance(one, Places["B"], Places["C"]);
        var offTwo = Distance(two, Places["B"], Places["C"]);
        Assert.Equal(4.5f, MathF.Abs(offOne), 0.01f);
        Assert.Equal(-offOne, offTwo, 0.01f);
    }

    [Fact]
    public void EveryStepStaysOnTheEightDirections()
    {
        foreach (var path in Drawn().Values.SelectMany(p => p))
        {
            foreach (var (p, q) in path.Zip(path.Skip(1)))
            {
                var angle = MathF.Atan2(q.Y - p.Y, q.X - p.X) * 180 / MathF.PI;
                Assert.True(MathF.Abs(angle - 45 * MathF.Round(angle / 45)) < 0.01f, $"{p} → {q} is {angle}°");
            }
        }
    }

    /// <summary>The signed distance from the B–C centre line of the path's stroke that runs along it.</summary>
    private static float Distance(Vector2[] path, Vector2 b, Vector2 c)
    {
        var along = Vector2.Normalize(c - b);
        var left = new Vector2(-along.Y, along.X);
        var stroke = path.Zip(path.Skip(1)).Single(s => Vector2.Distance(s.First, s.Second) > 50
            && MathF.Abs(Vector2.Dot(Vector2.Normalize(s.Second - s.First), left)) < 0.001f
            && MathF.Abs(Vector2.Dot(s.First - b, left)) < 9);
        Assert.Equal(Vector2.Dot(stroke.First - b, left), Vector2.Dot(stroke.Second - b, left), 0.01f);
        return Vector2.Dot(stroke.First - b, left);
    }
}
