namespace MetroMap.MapTool.Layout;

internal sealed partial class GridRepair
{
    private readonly bool[] inGroup;
    private readonly bool[] segmentInGroup;
    private readonly int[] seen;
    private readonly List<int> groupSegments = [];
    private readonly List<int> scratch = [];
    private int seenStamp;

    /// <summary>The hard faults that involve the stations of the group at their current positions, each counted
    /// once. The spatial hashes may still hold the group at its old place, so the group's own stations and
    /// segments are taken from the positions, never from the hashes.</summary>
    private Violations CountViolations(int[] group)
    {
        int crossings = 0, order = 0, shortEdges = 0, near = 0;
        MarkGroup(group);
        for (var i = 0; i < groupSegments.Count; i++)
        {
            var s = groupSegments[i];
            var seg = net.Segments[s];
            var (a, b) = (pos[seg.A], pos[seg.B]);
            if ((b - a).Length < 1 - Eps)
            {
                shortEdges++;
            }

            segmentHash.Query(a, b, 0, scratch);
            foreach (var t in scratch)
            {
                if (!segmentInGroup[t] && !seg.Touches(net.Segments[t]) && Intersect(s, t))
                {
                    crossings++;
                }
            }

            for (var j = i + 1; j < groupSegments.Count; j++)
            {
                var t = groupSegments[j];
                if (!seg.Touches(net.Segments[t]) && Intersect(s, t))
                {
                    crossings++;
                }
            }

            nodeHash.Query(a, b, 1, scratch);
            foreach (var w in scratch)
            {
                if (!inGroup[w] && w != seg.A && w != seg.B && Geometry.DistanceToSegment(pos[w], a, b) < 1 - Eps)
                {
                    near++;
                }
            }
        }

        foreach (var v in group)
        {
            segmentHash.Query(pos[v], pos[v], 1, scratch);
            foreach (var t in scratch)
            {
                if (!segmentInGroup[t] && NearSegment(v, t))
                {
                    near++;
                }
            }

            foreach (var t in groupSegments)
            {
                if (net.Segments[t].A != v && net.Segments[t].B != v && NearSegment(v, t))
                {
                    near++;
                }
            }
        }

        NextStamp();
        foreach (var v in group)
        {
            order += OrderFault(v);
            foreach (var u in net.Neighbours[v])
            {
                order += OrderFault(u);
            }
        }

        UnmarkGroup(group);
        return new Violations(crossings, order, shortEdges, near);
    }

    private bool Intersect(int s, int t) =>
        Geometry.SegmentsIntersect(pos[net.Segments[s].A], pos[net.Segments[s].B], pos[net.Segments[t].A], pos[net.Segments[t].B]);

    private bool NearSegment(int v, int t) =>
        Geometry.DistanceToSegment(pos[v], pos[net.Segments[t].A], pos[net.Segments[t].B]) < 1 - Eps;

    /// <summary>1 when the station, not yet counted in this pass, has its neighbours out of their geographic order.</summary>
    private int OrderFault(int v)
    {
        if (seen[v] == seenStamp)
        {
            return 0;
        }

        seen[v] = seenStamp;
        var neighbours = net.Neighbours[v];
        Span<Vec> points = stackalloc Vec[neighbours.Length];
        for (var i = 0; i < neighbours.Length; i++)
        {
            points[i] = pos[neighbours[i]];
        }

        return CyclicOrder.Kept(pos[v], points, geoRanks[v]) ? 0 : 1;
    }

    private void MarkGroup(int[] group)
    {
        groupSegments.Clear();
        foreach (var v in group)
        {
            inGroup[v] = true;
            foreach (var s in net.NodeSegments[v])
            {
                if (!segmentInGroup[s])
                {
                    segmentInGroup[s] = true;
                    groupSegments.Add(s);
                }
            }
        }
    }

    private void UnmarkGroup(int[] group)
    {
        foreach (var v in group)
        {
            inGroup[v] = false;
        }

        foreach (var s in groupSegments)
        {
            segmentInGroup[s] = false;
        }
    }

    private void NextStamp()
    {
        if (++seenStamp == int.MaxValue)
        {
            Array.Clear(seen);
            seenStamp = 1;
        }
    }
}
