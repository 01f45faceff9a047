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

        if (options.LineSpacingWeight > 0)
        {
            NextLineStamp();
            foreach (var t in groupSegments)
            {
                foreach (var l in segmentLines[t])
                {
                    if (lineSeen[l] != lineStamp)
                    {
                        lineSeen[l] = lineStamp;
                        cost += LineSpacingCost(l);
                    }
                }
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
            + options.LongEdgeWeight * over * over + SpacingCost(d.Length, segmentTarget[s]);
    }

    /// <summary>A step cost for an edge outside the window of √2 either side of the mean length: while every edge
    /// keeps inside it, no two gaps along a line differ by more than a factor of 2.</summary>
    private double SpacingCost(double length, double target)
    {
        if (options.EvenSpacingWeight == 0)
        {
            return 0;
        }

        var outside = Math.Max(Math.Log(length / (target * Math.Sqrt(2))), Math.Log(target / Math.Sqrt(2) / length));
        return outside > Eps ? options.EvenSpacingWeight * (0.5 + outside) : 0;
    }

    private readonly int[] lineSeen;
    private int lineStamp;

    private void NextLineStamp()
    {
        if (++lineStamp == int.MaxValue)
        {
            Array.Clear(lineSeen);
            lineStamp = 1;
        }
    }

    /// <summary>How far the longest gap of a line exceeds twice its shortest, on a log scale: unlike the window around
    /// the mean length, this lets a line whose stations lie far apart spread its long gaps evenly.</summary>
    private double LineSpacingCost(int line)
    {
        double min = double.MaxValue, max = 0;
        foreach (var t in lineSegments[line])
        {
            var length = (pos[net.Segments[t].B] - pos[net.Segments[t].A]).Length;
            min = Math.Min(min, length);
            max = Math.Max(max, length);
        }

        var excess = Math.Log(max / Math.Max(min, Eps)) - Math.Log(2);
        return excess > 0 ? options.LineSpacingWeight * excess : 0;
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

    /// <summary>Balanced lengths at a station of degree 2, straight lines through it (the more so where the line runs
    /// straight in the geography), and room between its edges.</summary>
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

        var pairs = net.LinePairs[v];
        for (var i = 0; i < pairs.Length; i++)
        {
            var a = pos[net.Segments[pairs[i].First].Other(v)] - at;
            var b = pos[net.Segments[pairs[i].Second].Other(v)] - at;
            var bend = Math.PI - Geometry.AngleDifference(a.Angle, b.Angle);
            cost += (options.StraightLineWeight + options.StraightGeographyWeight * geoStraightness[v][i]) * (1 - Math.Cos(bend));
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
