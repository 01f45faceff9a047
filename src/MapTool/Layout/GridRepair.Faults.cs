namespace MetroMap.MapTool.Layout;

internal sealed partial class GridRepair
{
    /// <summary>The hard faults that involve station <paramref name="v"/> at its current position, counting only
    /// placed stations and the segments between them.</summary>
    private Violations CountViolations(int v)
    {
        int crossings = 0, newCrossings = 0, order = 0, shortEdges = 0, near = 0;
        var at = pos[v];
        var incident = net.NodeSegments[v];
        for (var i = 0; i < incident.Length; i++)
        {
            var s = incident[i];
            var u = net.Neighbours[v][i];
            if (!placed[u])
            {
                continue;
            }

            var other = pos[u];
            if ((other - at).Length < 1 - Eps)
            {
                shortEdges++;
            }

            segmentHash.Query(at, other, 0, scratch);
            foreach (var t in scratch)
            {
                var seg = net.Segments[t];
                if (seg.A == v || seg.B == v || seg.Touches(net.Segments[s]))
                {
                    continue;
                }

                if (Geometry.SegmentsIntersect(at, other, pos[seg.A], pos[seg.B]))
                {
                    crossings++;
                    if (!geoCrossings.Contains(GeographicCrossings.Key(s, t)))
                    {
                        newCrossings++;
                    }
                }
            }

            nodeHash.Query(at, other, 1, scratch);
            foreach (var w in scratch)
            {
                if (w != v && w != u && Geometry.DistanceToSegment(pos[w], at, other) < 1 - Eps)
                {
                    near++;
                }
            }
        }

        segmentHash.Query(at, at, 1, scratch);
        foreach (var t in scratch)
        {
            var seg = net.Segments[t];
            if (seg.A != v && seg.B != v && Geometry.DistanceToSegment(at, pos[seg.A], pos[seg.B]) < 1 - Eps)
            {
                near++;
            }
        }

        if (!OrderKept(v))
        {
            order++;
        }

        foreach (var u in net.Neighbours[v])
        {
            if (placed[u] && !OrderKept(u))
            {
                order++;
            }
        }

        return new Violations(crossings, newCrossings, order, shortEdges, near);
    }

    private bool OrderKept(int v)
    {
        var neighbours = net.Neighbours[v];
        Span<Vec> points = stackalloc Vec[neighbours.Length];
        Span<int> ranks = stackalloc int[neighbours.Length];
        var n = 0;
        for (var i = 0; i < neighbours.Length; i++)
        {
            if (placed[neighbours[i]])
            {
                points[n] = pos[neighbours[i]];
                ranks[n++] = geoRanks[v][i];
            }
        }

        return CyclicOrder.Kept(pos[v], points[..n], ranks[..n]);
    }
}
