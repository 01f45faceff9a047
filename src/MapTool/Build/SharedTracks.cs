using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Bends each line's stretches onto the eight directions and draws the stretches several lines share (two lines on
/// one track, as Shanghai's lines 3 and 4) side by side, one stroke width apart in the order of the lines' numbers,
/// so that no line hides under another. Where a line joins or leaves the shared stretch it steps sideways at the
/// station, under its marker. A stretch only one line runs along stays exactly as the bends alone make it.
/// </summary>
internal static class SharedTracks
{
    public static Dictionary<int, IReadOnlyList<Vector2[]>> SideBySide(IReadOnlyDictionary<int, IReadOnlyList<Vector2[]>> _chains,
        IReadOnlyList<LayoutEdge> _edges, IReadOnlyDictionary<string, Vector2> _positions, float _strokeWidth)
    {
        var stations = _positions.Values.ToList();
        var idAt = new Dictionary<Vector2, string>();
        foreach (var (id, at) in _positions)
            idAt.TryAdd(at, id);
        var linesOf = new Dictionary<(string, string), List<int>>();
        foreach (var e in _edges)
        {
            var key = Key(e.From, e.To);
            var lines = linesOf.TryGetValue(key, out var l) ? l : linesOf[key] = [];
            if (!lines.Contains(e.Line))
                lines.Add(e.Line);
        }

        var result = new Dictionary<int, IReadOnlyList<Vector2[]>>();
        foreach (var (line, chains) in _chains)
        {
            result[line] = [.. chains.Select(chain =>
            {
                var points = new List<Vector2> { chain[0] };
                for (var i = 1; i < chain.Length; i++)
                {
                    var (a, b) = (chain[i - 1], chain[i]);
                    var corner = OctilinearBends.Bend(a, b, stations);
                    var offset = idAt.TryGetValue(a, out var ia) && idAt.TryGetValue(b, out var ib) && linesOf.TryGetValue(Key(ia, ib), out var sharing) && sharing.Count > 1
                        ? (sharing.Order().ToList().IndexOf(line) - (sharing.Count - 1) / 2f) * _strokeWidth * (string.CompareOrdinal(ia, ib) < 0 ? 1 : -1)
                        : 0;
                    Vector2[] part = corner is { } c ? [a, c, b] : [a, b];
                    var moved = offset == 0 ? part : Offset(part, offset);
                    // Joining or leaving a shared stretch: step through the station itself, so both steps keep
                    // square to their stretches and the path stays on the eight directions.
                    if (moved[0] != points[^1])
                        points.AddRange(points[^1] == a || moved[0] == a ? [moved[0]] : [a, moved[0]]);
                    points.AddRange(moved.Skip(1));
                }
                return points.ToArray();
            })];
        }
        return result;
    }

    private static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    /// <summary>The polyline moved <paramref name="distance"/> to its left, its corners mitred so the parts stay parallel.</summary>
    internal static Vector2[] Offset(Vector2[] polyline, float distance)
    {
        var normals = polyline.Zip(polyline.Skip(1), (p, q) => Left(Vector2.Normalize(q - p))).ToArray();
        var result = new Vector2[polyline.Length];
        for (var i = 0; i < polyline.Length; i++)
        {
            var n = i == 0 ? normals[0] : i == polyline.Length - 1 ? normals[^1] : (normals[i - 1] + normals[i]) / (1 + Vector2.Dot(normals[i - 1], normals[i]));
            result[i] = polyline[i] + n * distance;
        }
        return result;
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);
}
