namespace MetroMap.MapTool.Layout;

internal sealed partial class GridRepair
{
    /// <summary>The soft cost of every term that station <paramref name="v"/>'s position takes part in.</summary>
    private double LocalCost(int v)
    {
        var cost = NodeCost(v);
        foreach (var s in net.NodeSegments[v])
        {
            cost += SegmentCost(s);
        }

        foreach (var u in net.Neighbours[v])
        {
            cost += NodeCost(u);
        }

        return cost;
    }

    /// <summary>Octilinearity (|sin 4θ|) and closeness to the mean length.</summary>
    private double SegmentCost(int s)
    {
        var seg = net.Segments[s];
        if (!placed[seg.A] || !placed[seg.B])
        {
            return 0;
        }

        var d = pos[seg.B] - pos[seg.A];
        var ratio = d.Length / targetLength - 1;
        return options.OctilinearityWeight * Math.Abs(Math.Sin(4 * d.Angle)) + options.EvenLengthWeight * ratio * ratio;
    }

    /// <summary>Balanced lengths at a station of degree 2, straight lines through it, and room between its edges.</summary>
    private double NodeCost(int v)
    {
        var neighbours = net.Neighbours[v];
        var degree = neighbours.Length;
        if (degree < 2)
        {
            return 0;
        }

        var at = pos[v];
        var cost = 0.0;
        if (!placed[v])
        {
            return 0;
        }

        if (degree == 2 && placed[neighbours[0]] && placed[neighbours[1]])
        {
            var diff = ((pos[neighbours[0]] - at).Length - (pos[neighbours[1]] - at).Length) / targetLength;
            cost += options.BalancedLengthWeight * diff * diff;
        }

        foreach (var (first, second) in net.LinePairs[v])
        {
            var (o1, o2) = (net.Segments[first].Other(v), net.Segments[second].Other(v));
            if (!placed[o1] || !placed[o2])
            {
                continue;
            }

            var a = pos[o1] - at;
            var b = pos[o2] - at;
            var bend = Math.PI - Geometry.AngleDifference(a.Angle, b.Angle);
            cost += options.StraightLineWeight * (1 - Math.Cos(bend));
        }

        if (degree >= 3)
        {
            Span<double> angles = stackalloc double[degree];
            var n = 0;
            foreach (var u in neighbours)
            {
                if (placed[u])
                {
                    angles[n++] = (pos[u] - at).Angle;
                }
            }

            angles = angles[..n];
            angles.Sort();
            var ideal = 2 * Math.PI / degree;
            for (var i = 0; i < n && n >= 2; i++)
            {
                var gap = i + 1 < n ? angles[i + 1] - angles[i] : angles[0] + 2 * Math.PI - angles[i];
                cost += options.AngularResolutionWeight * Math.Max(0, 1 - gap / ideal);
            }
        }

        return cost;
    }
}
