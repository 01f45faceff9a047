using System.Numerics;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Draws a stretch that the grid could not put on one of the eight directions as two that are: a straight part and
/// a diagonal one, bending on the side that keeps further from the other stations.
/// </summary>
internal static class OctilinearBends
{
    private const float ToleranceDegrees = 1;

    public static Dictionary<int, IReadOnlyList<Vector2[]>> Apply(IReadOnlyDictionary<int, IReadOnlyList<Vector2[]>> _paths, IReadOnlyCollection<Vector2> _stations)
    {
        var result = new Dictionary<int, IReadOnlyList<Vector2[]>>();
        foreach (var (line, paths) in _paths)
        {
            result[line] = [.. paths.Select(path =>
            {
                var bent = new List<Vector2> { path[0] };
                for (var i = 1; i < path.Length; i++)
                {
                    if (Bend(path[i - 1], path[i], _stations) is { } corner)
                        bent.Add(corner);
                    bent.Add(path[i]);
                }
                return bent.ToArray();
            })];
        }
        return result;
    }

    /// <summary>The corner between <paramref name="a"/> and <paramref name="b"/>, or null when the stretch is already on a direction.</summary>
    public static Vector2? Bend(Vector2 a, Vector2 b, IReadOnlyCollection<Vector2> stations)
    {
        var d = b - a;
        if (IsOctilinear(d))
            return null;
        var (ax, ay) = (MathF.Abs(d.X), MathF.Abs(d.Y));
        var diagonal = MathF.Min(ax, ay);
        var straight = ax > ay ? new Vector2(MathF.Sign(d.X) * (ax - ay), 0) : new Vector2(0, MathF.Sign(d.Y) * (ay - ax));
        var slant = new Vector2(MathF.Sign(d.X) * diagonal, MathF.Sign(d.Y) * diagonal);
        Vector2[] corners = [a + straight, a + slant];
        return corners.OrderByDescending(c => stations.Where(s => s != a && s != b).Select(s => Vector2.Distance(s, c)).DefaultIfEmpty(float.MaxValue).Min()).First();
    }

    private static bool IsOctilinear(Vector2 d)
    {
        var angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        var off = MathF.Abs(angle - 45 * MathF.Round(angle / 45));
        return off <= ToleranceDegrees;
    }
}
