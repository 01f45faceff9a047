namespace MetroMap.MapTool.Layout;

/// <summary>Measures a finished layout from scratch, independently of how the repair kept its books.</summary>
internal static class LayoutChecker
{
    private const double Eps = 1e-6;

    public static LayoutReport Check(
        LayoutNetwork net,
        Vec[] pos,
        int geoCrossings,
        IReadOnlyDictionary<int, LabelRect> labels,
        LayoutOptions options,
        bool timedOut,
        Marker[]? markers = null)
    {
        markers ??= Enumerable.Repeat(new Marker(options.MarkerRadius, default), net.NodeCount).ToArray();
        var tolerance = options.OctilinearToleranceDegrees * Math.PI / 180;
        var deviations = net.Segments.Select(s => Octilinear.Deviation((pos[s.B] - pos[s.A]).Angle)).ToArray();
        var crossings = GeographicCrossings.Find(net.Segments, pos, 2);

        var segmentHash = new SpatialHash(2, net.Segments.Length);
        for (var s = 0; s < net.Segments.Length; s++)
        {
            segmentHash.Insert(s, pos[net.Segments[s].A], pos[net.Segments[s].B]);
        }

        var near = new List<int>();
        var placesNearEdges = 0;
        var orderChanged = 0;
        for (var v = 0; v < net.NodeCount; v++)
        {
            segmentHash.Query(pos[v], pos[v], 1, near);
            if (near.Any(s => net.Segments[s].A != v && net.Segments[s].B != v
                && Geometry.DistanceToSegment(pos[v], pos[net.Segments[s].A], pos[net.Segments[s].B]) < 1 - Eps))
            {
                placesNearEdges++;
            }

            var ranks = CyclicOrder.Ranks(net.Geo[v], net.Neighbours[v].Select(u => net.Geo[u]).ToArray());
            if (!CyclicOrder.Kept(pos[v], net.Neighbours[v].Select(u => pos[u]).ToArray(), ranks))
            {
                orderChanged++;
            }
        }

        var (overlaps, overLines, overMarkers) = CheckLabels(net, pos, labels, segmentHash, options, markers);
        return new LayoutReport
        {
            Stations = net.Members.Sum(m => m.Length),
            Places = net.NodeCount,
            Edges = net.Segments.Length,
            NonOctilinearEdges = deviations.Count(d => d > tolerance),
            WorstAngleDegrees = deviations.DefaultIfEmpty(0).Max() * 180 / Math.PI,
            Crossings = crossings.Count,
            GeographicCrossings = geoCrossings,
            OrderChanged = orderChanged,
            ShortEdges = net.Segments.Count(s => (pos[s.B] - pos[s.A]).Length < 1 - Eps),
            PlacesNearEdges = placesNearEdges,
            LabelOverlaps = overlaps,
            LabelsOverLines = overLines,
            LabelsOverMarkers = overMarkers,
            TimedOut = timedOut,
        };
    }

    private static (int Overlaps, int OverLines, int OverMarkers) CheckLabels(
        LayoutNetwork net, Vec[] pos, IReadOnlyDictionary<int, LabelRect> labels, SpatialHash segmentHash, LayoutOptions options, Marker[] markers)
    {
        var nodeHash = new SpatialHash(2, net.NodeCount);
        for (var v = 0; v < net.NodeCount; v++)
        {
            nodeHash.Insert(v, pos[v], pos[v]);
        }

        var labelHash = new SpatialHash(2, net.NodeCount);
        foreach (var (v, r) in labels)
        {
            labelHash.Insert(v, new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY));
        }

        int overlaps = 0, overLines = 0, overMarkers = 0;
        var near = new List<int>();
        foreach (var (v, r) in labels)
        {
            var (lo, hi) = (new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY));
            labelHash.Query(lo, hi, 0, near);
            overlaps += near.Count(u => u > v && r.Overlaps(labels[u]));
            segmentHash.Query(lo, hi, options.LineHalfWidth, near);
            overLines += near.Any(s => r.DistanceTo(pos[net.Segments[s].A], pos[net.Segments[s].B]) < options.LineHalfWidth - Eps
                || r.Hits(pos[net.Segments[s].A], pos[net.Segments[s].B])) ? 1 : 0;
            var maxReach = markers.Select(m => m.Reach).DefaultIfEmpty(0).Max();
            nodeHash.Query(lo, hi, maxReach, near);
            overMarkers += near.Any(u => u != v && markers[u].Distance(pos[u], r) < -Eps) ? 1 : 0;
        }

        return (overlaps, overLines, overMarkers);
    }
}
