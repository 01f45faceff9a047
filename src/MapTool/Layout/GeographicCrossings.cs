namespace MetroMap.MapTool.Layout;

/// <summary>The pairs of segments that share no station and cross each other at the given positions.</summary>
internal static class GeographicCrossings
{
    public static long Key(int s, int t) => s < t ? ((long)s << 32) | (uint)t : ((long)t << 32) | (uint)s;

    public static HashSet<long> Find(IReadOnlyList<Segment> segments, IReadOnlyList<Vec> positions, double cellSize)
    {
        var hash = new SpatialHash(cellSize, segments.Count);
        for (var s = 0; s < segments.Count; s++)
        {
            hash.Insert(s, positions[segments[s].A], positions[segments[s].B]);
        }

        var crossings = new HashSet<long>();
        var near = new List<int>();
        for (var s = 0; s < segments.Count; s++)
        {
            var (a, b) = (positions[segments[s].A], positions[segments[s].B]);
            hash.Query(a, b, 0, near);
            foreach (var t in near)
            {
                if (t > s && !segments[s].Touches(segments[t])
                    && Geometry.SegmentsIntersect(a, b, positions[segments[t].A], positions[segments[t].B]))
                {
                    crossings.Add(Key(s, t));
                }
            }
        }

        return crossings;
    }
}
