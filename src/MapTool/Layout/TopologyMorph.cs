namespace MetroMap.MapTool.Layout;

/// <summary>
/// Moves the stations from the geography towards the snapped positions without ever letting a station touch an
/// edge it is not on, which is the only way crossings or the circular order of neighbours can change: in each
/// step no station moves more than a third of its distance to any such edge, nor an edge's ends more than a
/// third of the distance of any station to it. Stations also push off edges and stations closer than two grid
/// steps, so that rounding to the grid afterwards rarely brings them within one. Where the snapped positions
/// would break the geography's topology, the stations stop short of them.
/// </summary>
internal static class TopologyMorph
{
    private const double MaxStep = 0.25;
    private const double Clearance = 2.0;
    private const double Pull = 0.35;
    private const double Push = 0.5;

    /// <summary>Positions in grid units, from <paramref name="start"/> towards <paramref name="target"/>.</summary>
    public static Vec[] Run(LayoutNetwork net, Vec[] start, Vec[] target, int iterations)
    {
        var n = net.NodeCount;
        var pos = start.ToArray();
        var wish = new Vec[n];
        var limit = new double[n];
        var near = new List<int>();
        var reach = Math.Max(3 * MaxStep, Clearance);
        var segments = new SpatialHash(2, net.Segments.Length);
        var nodes = new SpatialHash(2, n);
        for (var iteration = 0; iteration < iterations; iteration++)
        {
            segments.Clear();
            for (var s = 0; s < net.Segments.Length; s++)
            {
                segments.Insert(s, pos[net.Segments[s].A], pos[net.Segments[s].B]);
            }

            nodes.Clear();
            for (var v = 0; v < n; v++)
            {
                nodes.Insert(v, pos[v], pos[v]);
                var pull = (target[v] - pos[v]) * Pull;
                wish[v] = pull.Length > MaxStep ? pull * (MaxStep / pull.Length) : pull;
                limit[v] = MaxStep;
            }

            for (var v = 0; v < n; v++)
            {
                segments.Query(pos[v], pos[v], reach, near);
                foreach (var s in near)
                {
                    var (a, b) = (net.Segments[s].A, net.Segments[s].B);
                    if (a == v || b == v)
                    {
                        continue;
                    }

                    var (d, closest, t) = Closest(pos[v], pos[a], pos[b]);
                    limit[v] = Math.Min(limit[v], d / 3);
                    limit[a] = Math.Min(limit[a], d / 3);
                    limit[b] = Math.Min(limit[b], d / 3);
                    if (d < Clearance && d > 1e-12)
                    {
                        var away = (pos[v] - closest) / d * Repulsion(d);
                        wish[v] += away;
                        wish[a] -= away * (1 - t);
                        wish[b] -= away * t;
                    }
                }

                nodes.Query(pos[v], pos[v], Clearance, near);
                foreach (var u in near)
                {
                    var d = (pos[v] - pos[u]).Length;
                    if (u != v && d < Clearance && d > 1e-12)
                    {
                        wish[v] += (pos[v] - pos[u]) / d * (Repulsion(d) / 2);
                    }
                }
            }

            var moved = 0.0;
            for (var v = 0; v < n; v++)
            {
                var step = wish[v];
                var length = step.Length;
                if (length > limit[v])
                {
                    step *= limit[v] / length;
                }

                pos[v] += step;
                moved = Math.Max(moved, step.Length);
            }

            if (moved < 1e-3)
            {
                break;
            }
        }

        return pos;
    }

    /// <summary>Grows without bound near contact, so that no pull towards the target can press a station onto an edge.</summary>
    private static double Repulsion(double d) => (Clearance - d) * Push * Clearance / d;

    private static (double Distance, Vec Closest, double T) Closest(Vec p, Vec a, Vec b)
    {
        var ab = b - a;
        var len2 = ab.Dot(ab);
        var t = len2 <= 0 ? 0 : Math.Clamp((p - a).Dot(ab) / len2, 0, 1);
        var closest = a + ab * t;
        return ((p - closest).Length, closest, t);
    }
}
