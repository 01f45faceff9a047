using System.Numerics;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Where an interchange's capsule lies: across the lines that meet there, along whichever of the four axes stays
/// furthest from every line through the station, long enough to hold one dot per line.
/// </summary>
internal static class CapsuleAxes
{
    /// <summary>Half the capsule's centre line per interchange (map units); stations on one line get none.</summary>
    public static Dictionary<string, Vector2> Of(IReadOnlyDictionary<string, Vector2> _positions, IReadOnlyList<LayoutEdge> _edges, float _markerSize)
    {
        var lines = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        var directions = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (var e in _edges)
        {
            foreach (var (a, b) in new[] { (e.From, e.To), (e.To, e.From) })
            {
                (lines.TryGetValue(a, out var set) ? set : lines[a] = []).Add(e.Line);
                var d = _positions[b] - _positions[a];
                (directions.TryGetValue(a, out var list) ? list : directions[a] = []).Add(Math.Atan2(d.Y, d.X));
            }
        }
        var axes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var (station, set) in lines)
        {
            if (set.Count < 2)
                continue;
            // Axes compared as undirected: a line at 180° runs along the axis at 0°.
            var best = Enumerable.Range(0, 4).Select(k => k * Math.PI / 4)
                .OrderByDescending(axis => directions[station].Select(d => Math.Abs(Math.IEEERemainder(d - axis, Math.PI))).DefaultIfEmpty(Math.PI / 2).Min())
                .ThenBy(axis => axis == Math.PI / 2 ? 0 : 1)
                .First();
            var half = (set.Count - 1) * MapPictureStyle.CapsuleSpacing * _markerSize / 2;
            axes[station] = new Vector2((float)Math.Round(Math.Cos(best) * half, 3), (float)Math.Round(Math.Sin(best) * half, 3));
        }
        return axes;
    }
}
