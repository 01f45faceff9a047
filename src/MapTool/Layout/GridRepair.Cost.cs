namespace MetroMap.MapTool.Layout;

internal sealed partial class GridRepair
{
    /// <summary>The soft cost of every term that the group's positions take part in, each counted once.</summary>
    private double LocalCost(int[] group)
    {
        var cost = 0.0;
        MarkGroup(group);
        foreach (var s in groupSegments)
        {
            cost += SegmentCost(s);
        }

        NextStamp();
        foreach (var v in group)
        {
            cost += Once(v);
            foreach (var u in net.Neighbours[v])
            {
                cost += Once(u);
            }
        }

        UnmarkGroup(group);
        return cost;

        double Once(int u)
        {
            if (seen[u] == seenStamp)
            {
                return 0;
            }

            seen[u] = seenStamp;
            return NodeCost(u);
        }
    }

    /// <summary>Octilinearity (|sin 4θ|), closeness to the mean length, and a steep rise beyond the longest length
    /// allowed, so the long stretches of the outskirts shrink towards the short ones of the centre.</summary>
    private double SegmentCost(int s)
    {
        var seg = net.Segments[s];
        var d = pos[seg.B] - pos[seg.A];
        var ratio = d.Length / targetLength - 1;
        var over = Math.Max(0, Math.Log(d.Length / (targetLength * options.LongestEdge)));
        return options.OctilinearityWeight * Math.Abs(Math.Sin(4 * d.Angle)) + options.EvenLengthWeight * ratio * ratio
            + options.LongEdgeWeight * over * over + SpacingCost(d.Length);
    }

    /// <summary>A step cost for an edge outside the window of √2 either side of the mean length: while every edge
    /// keeps inside it, no two gaps along a line differ by more than a factor of 2.</summary>
    private double SpacingCost(double length)
    {
        if (options.EvenSpacingWeight == 0)
        {
            return 0;
        }

        var outside = Math.Max(Math.Log(length / (targetLength * Math.Sqrt(2))), Math.Log(targetLength / Math.Sqrt(2) / length));
        return outside > Eps ? options.EvenSpacingWeight * (0.5 + outside) : 0;
    }

    /// <summary>Stations close in the geography drawn more than a right angle off their real bearing.</summary>
    private double BearingCost(int v)
    {
        var cost = 0.0;
        foreach (var u in closePairs[v])
        {
            var off = Geometry.AngleDifference((pos[u] - pos[v]).Angle, (net.Geo[u] - net.Geo[v]).Angle);
            if (off > Math.PI / 2)
            {
                cost += options.BearingWeight * (0.5 + (off - Math.PI / 2) / (Math.PI / 2));
            }
        }

        return cost;
    }

    /// <summary>Balanced lengths at a station of degree 2, straight lines through it, and room between its edges.</summary>
    private double NodeCost(int v)
    {
        var neighbours = net.Neighbours[v];
        var degree = neighbours.Length;
        var cost = BearingCost(v);
        if (degree < 2)
        {
            return cost;
        }

        var at = pos[v];
        if (degree == 2)
        {
            var diff = ((pos[neighbours[0]] - at).Length - (pos[neighbours[1]] - at).Length) / targetLength;
            cost += options.BalancedLengthWeight * diff * diff;
        }

        foreach (var (first, second) in net.LinePairs[v])
        {
            var a = pos[net.Segments[first].Other(v)] - at;
            var b = pos[net.Segments[second].Other(v)] - at;
            var bend = Math.PI - Geometry.AngleDifference(a.Angle, b.Angle);
            cost += options.StraightLineWeight * (1 - Math.Cos(bend));
        }

        if (degree >= 3)
        {
            Span<double> angles = stackalloc double[degree];
            for (var i = 0; i < degree; i++)
            {
                angles[i] = (pos[neighbours[i]] - at).Angle;
            }

            angles.Sort();
            var ideal = 2 * Math.PI / degree;
            for (var i = 0; i < degree; i++)
            {
                var gap = i + 1 < degree ? angles[i + 1] - angles[i] : angles[0] + 2 * Math.PI - angles[i];
                cost += options.AngularResolutionWeight * Math.Max(0, 1 - gap / ideal);
            }
        }

        return cost;
    }
}
