namespace MetroMap.MapTool.Layout;

/// <summary>Gives every segment one of the eight directions and finds, by least squares, positions that follow
/// those directions with even lengths while staying near the geography.</summary>
internal static class OctilinearSnap
{
    /// <summary>Positions in the network's plane (mean edge length 1), and the scale of the geography they follow.</summary>
    public static (Vec[] Positions, double Scale) Run(LayoutNetwork net, LayoutOptions options)
    {
        var solution = Relax(net, options);
        var angles = net.Segments.Select(s => (solution.Positions[s.B] - solution.Positions[s.A]).Angle).ToArray();
        var directions = InitialDirections(net, angles, options.LineStraightnessDegrees * Math.PI / 180);
        ResolveConflicts(net, directions, angles);
        for (var round = 0; round < Math.Max(1, options.SnapRounds); round++)
        {
            solution = Solve(net, Terms(net, directions, options), solution, options);
            if (!Repick(net, directions, solution.Positions, options.DirectionHysteresisDegrees * Math.PI / 180))
            {
                break;
            }
        }

        solution = Relieve(net, directions, solution, angles, options);
        return (solution.Positions, solution.Scale);
    }

    /// <summary>The geography with every edge drawn towards unit length in its own direction: dense centres open up
    /// before the directions are picked, so that the picks fit a drawing of even lengths.</summary>
    private static Solution Relax(LayoutNetwork net, LayoutOptions options)
    {
        var terms = new List<Term>(2 * net.Segments.Length);
        foreach (var seg in net.Segments)
        {
            var d = net.Geo[seg.B] - net.Geo[seg.A];
            if (d.Length > 0)
            {
                var u = d / d.Length;
                terms.Add(new Term(seg.A, seg.B, new Vec(-u.Y, u.X), 0, options.SnapLengthWeight));
                terms.Add(new Term(seg.A, seg.B, u, 1, options.SnapLengthWeight));
            }
        }

        return Solve(net, terms, new Solution(net.Geo.ToArray(), 1), options);
    }

    /// <summary>Edges squeezed or stretched far from unit length mark a cycle whose directions cannot close; turning
    /// one of them by 45°, where that lowers the energy, lets the cycle open instead of collapsing.</summary>
    private static Solution Relieve(LayoutNetwork net, int[] directions, Solution solution, double[] angles, LayoutOptions options)
    {
        int Outgoing(int s, int v) => net.Segments[s].A == v ? directions[s] : Octilinear.Opposite(directions[s]);
        bool Free(int v, int k, int except) => net.NodeSegments[v].All(t => t == except || Outgoing(t, v) != k);

        var energy = Energy(net, Terms(net, directions, options), solution, options);
        for (var round = 0; round < options.RelieveRounds; round++)
        {
            var improved = false;
            var stressed = Enumerable.Range(0, net.Segments.Length)
                .Select(s => (Segment: s, Residual: Math.Abs(Stretch(net, directions, solution.Positions, s) - 1)))
                .Where(x => x.Residual > 0.35)
                .OrderByDescending(x => x.Residual).ThenBy(x => x.Segment)
                .Take(40)
                .Select(x => x.Segment)
                .ToList();
            foreach (var s in stressed)
            {
                var original = directions[s];
                var (a, b) = (net.Segments[s].A, net.Segments[s].B);
                foreach (var turn in new[] { 1, 7 })
                {
                    var k = (original + turn) % 8;
                    if (Octilinear.Deviation(angles[s], k) > 1.5 * Octilinear.Step + 1e-9 || !Free(a, k, s) || !Free(b, Octilinear.Opposite(k), s))
                    {
                        continue;
                    }

                    directions[s] = k;
                    var terms = Terms(net, directions, options);
                    var trial = Solve(net, terms, solution, options, Around(net, a, b));
                    var e = Energy(net, terms, trial, options);
                    if (e < energy - 1e-6)
                    {
                        (energy, solution, improved) = (e, trial, true);
                        break;
                    }

                    directions[s] = original;
                }
            }

            if (!improved)
            {
                break;
            }

            var all = Terms(net, directions, options);
            solution = Solve(net, all, solution, options);
            energy = Energy(net, all, solution, options);
        }

        return solution;
    }

    /// <summary>The stations within a few links of either end of a segment: a turned segment moves little beyond them,
    /// so they are all a trial needs to solve for.</summary>
    private static bool[] Around(LayoutNetwork net, int a, int b)
    {
        const int Links = 4;
        var inside = new bool[net.NodeCount];
        var frontier = new List<int> { a, b };
        inside[a] = inside[b] = true;
        for (var depth = 0; depth < Links; depth++)
        {
            var next = new List<int>();
            foreach (var v in frontier)
            {
                foreach (var u in net.Neighbours[v])
                {
                    if (!inside[u])
                    {
                        inside[u] = true;
                        next.Add(u);
                    }
                }
            }

            frontier = next;
        }

        return inside;
    }

    private static double Stretch(LayoutNetwork net, int[] directions, Vec[] positions, int s) =>
        (positions[net.Segments[s].B] - positions[net.Segments[s].A]).Dot(Octilinear.Direction(directions[s]));

    /// <summary>Nearest directions, walking each line so that an edge keeps the previous edge's direction while it
    /// turns less than <paramref name="straightness"/>.</summary>
    private static int[] InitialDirections(LayoutNetwork net, double[] angles, double straightness)
    {
        var directions = net.Segments.Select((_, s) => Octilinear.Nearest(angles[s])).ToArray();
        var assigned = new bool[net.Segments.Length];
        var lines = net.Segments.SelectMany(s => s.Lines).Distinct().Order().ToArray();
        foreach (var line in lines)
        {
            var along = new Dictionary<int, List<int>>();
            for (var s = 0; s < net.Segments.Length; s++)
            {
                if (!net.Segments[s].Lines.Contains(line))
                {
                    continue;
                }

                foreach (var end in new[] { net.Segments[s].A, net.Segments[s].B })
                {
                    if (!along.TryGetValue(end, out var list))
                    {
                        along[end] = list = [];
                    }

                    list.Add(s);
                }
            }

            var visited = new HashSet<int>();
            var starts = along.Keys.Order().Where(v => along[v].Count == 1).Concat(along.Keys.Order());
            foreach (var start in starts)
            {
                var stack = new Stack<(int Node, int Incoming)>();
                stack.Push((start, -1));
                while (stack.Count > 0)
                {
                    var (v, incoming) = stack.Pop();
                    foreach (var s in along[v])
                    {
                        if (!visited.Add(s))
                        {
                            continue;
                        }

                        var seg = net.Segments[s];
                        var forward = seg.A == v;
                        int k;
                        if (assigned[s])
                        {
                            k = forward ? directions[s] : Octilinear.Opposite(directions[s]);
                        }
                        else
                        {
                            var angle = forward ? angles[s] : angles[s] + Math.PI;
                            k = Octilinear.Nearest(angle);
                            if (incoming >= 0 && Octilinear.Deviation(angle, incoming) <= straightness)
                            {
                                k = incoming;
                            }

                            directions[s] = forward ? k : Octilinear.Opposite(k);
                            assigned[s] = true;
                        }

                        stack.Push((seg.Other(v), k));
                    }
                }
            }
        }

        return directions;
    }

    /// <summary>Moves segments that leave a node in the same direction as another to the nearest direction that is
    /// free at both ends; the segment that fits its direction best keeps it.</summary>
    private static void ResolveConflicts(LayoutNetwork net, int[] directions, double[] angles)
    {
        int Outgoing(int s, int v) => net.Segments[s].A == v ? directions[s] : Octilinear.Opposite(directions[s]);
        double AngleFrom(int s, int v) => net.Segments[s].A == v ? angles[s] : angles[s] + Math.PI;
        bool Free(int v, int k, int except) => net.NodeSegments[v].All(t => t == except || Outgoing(t, v) != k);

        for (var sweep = 0; sweep < 4; sweep++)
        {
            var changed = false;
            for (var v = 0; v < net.NodeCount; v++)
            {
                foreach (var clash in net.NodeSegments[v].GroupBy(s => Outgoing(s, v)).Where(g => g.Count() > 1).ToList())
                {
                    var k = clash.Key;
                    foreach (var s in clash.OrderBy(s => Octilinear.Deviation(AngleFrom(s, v), k)).ThenBy(s => s).Skip(1))
                    {
                        var u = net.Segments[s].Other(v);
                        var angle = AngleFrom(s, v);
                        var choice = Enumerable.Range(0, 8)
                            .OrderBy(c => Octilinear.Deviation(angle, c)).ThenBy(c => c)
                            .Where(c => Free(v, c, s) && Free(u, Octilinear.Opposite(c), s))
                            .Select(c => (int?)c)
                            .FirstOrDefault();
                        if (choice is { } c)
                        {
                            directions[s] = net.Segments[s].A == v ? c : Octilinear.Opposite(c);
                            changed = true;
                        }
                    }
                }
            }

            if (!changed)
            {
                break;
            }
        }
    }

    private static bool Repick(LayoutNetwork net, int[] directions, Vec[] positions, double hysteresis)
    {
        var angles = net.Segments.Select(s => (positions[s.B] - positions[s.A]).Angle).ToArray();
        var before = directions.ToArray();
        for (var s = 0; s < directions.Length; s++)
        {
            if ((positions[net.Segments[s].B] - positions[net.Segments[s].A]).Length < 1e-6)
            {
                continue;
            }

            if (Octilinear.Deviation(angles[s], directions[s]) > Octilinear.Step / 2 + hysteresis)
            {
                directions[s] = Octilinear.Nearest(angles[s]);
            }
        }

        ResolveConflicts(net, directions, angles);
        return !before.SequenceEqual(directions);
    }

    /// <summary>The quadratic terms w·((p_J − p_I)·u − t)² that hold each segment to its direction and unit length.</summary>
    private static List<Term> Terms(LayoutNetwork net, int[] directions, LayoutOptions options)
    {
        var terms = new List<Term>(2 * net.Segments.Length);
        for (var s = 0; s < net.Segments.Length; s++)
        {
            var (a, b) = (net.Segments[s].A, net.Segments[s].B);
            var d = Octilinear.Direction(directions[s]);
            terms.Add(new Term(a, b, new Vec(-d.Y, d.X), 0, options.SnapOrientationWeight));
            terms.Add(new Term(a, b, d, 1, options.SnapLengthWeight));
        }

        return terms;
    }

    /// <summary>Minimises Σ w·((p_J − p_I)·u − t)² + w_g·Σ|p − s·g|² over the free stations and the scale s of the
    /// geography (held near 1 by a term as weak as one station's anchor), so the anchor keeps the map's shape and
    /// the lengths decide its size.</summary>
    private static Solution Solve(LayoutNetwork net, List<Term> terms, Solution start, LayoutOptions options, bool[]? local = null)
    {
        var fixedAt = net.Fixed.Select(f => f is { } p ? p * options.GridStep : (Vec?)null).ToArray();
        var variable = new int[net.NodeCount];
        var count = 0;
        for (var v = 0; v < net.NodeCount; v++)
        {
            if (local is not null && !local[v] && !fixedAt[v].HasValue)
            {
                fixedAt[v] = start.Positions[v];
            }

            variable[v] = fixedAt[v].HasValue ? -1 : count++;
        }

        var result = net.Geo.Select((g, v) => fixedAt[v] ?? g).ToArray();
        if (count == 0)
        {
            return new(result, start.Scale);
        }

        // Unless the solve is local, the last unknown is the scale of the geography.
        var scale = local is null ? 2 * count : -1;
        var size = 2 * count + (local is null ? 1 : 0);
        var matrix = new SparseMatrix.Builder(size);
        var rhs = new double[size];
        var wg = options.SnapGeographyWeight;
        if (scale >= 0)
        {
            matrix.Add(scale, scale, wg);
            rhs[scale] += wg;
        }

        for (var v = 0; v < net.NodeCount; v++)
        {
            var g = net.Geo[v];
            if (scale < 0)
            {
                if (variable[v] >= 0)
                {
                    var i = 2 * variable[v];
                    matrix.Add(i, i, wg);
                    matrix.Add(i + 1, i + 1, wg);
                    rhs[i] += wg * start.Scale * g.X;
                    rhs[i + 1] += wg * start.Scale * g.Y;
                }

                continue;
            }

            matrix.Add(scale, scale, wg * g.Dot(g));
            if (variable[v] >= 0)
            {
                var i = 2 * variable[v];
                matrix.Add(i, i, wg);
                matrix.Add(i + 1, i + 1, wg);
                matrix.Add(i, scale, -wg * g.X);
                matrix.Add(i + 1, scale, -wg * g.Y);
                matrix.Add(scale, i, -wg * g.X);
                matrix.Add(scale, i + 1, -wg * g.Y);
            }
            else
            {
                rhs[scale] += wg * g.Dot(fixedAt[v]!.Value);
            }
        }

        foreach (var term in terms)
        {
            var u = term.Direction;
            var m = new[,] { { term.Weight * u.X * u.X, term.Weight * u.X * u.Y }, { term.Weight * u.Y * u.X, term.Weight * u.Y * u.Y } };
            Couple(term.I, term.J, -1);
            Couple(term.J, term.I, +1);

            // The row block of `row`: M·p_row − M·p_other = sign·w·t·u.
            void Couple(int row, int other, int sign)
            {
                if (variable[row] < 0)
                {
                    return;
                }

                var r = 2 * variable[row];
                for (var x = 0; x < 2; x++)
                {
                    for (var y = 0; y < 2; y++)
                    {
                        matrix.Add(r + x, r + y, m[x, y]);
                        if (variable[other] >= 0)
                        {
                            matrix.Add(r + x, 2 * variable[other] + y, -m[x, y]);
                        }
                        else
                        {
                            rhs[r + x] += m[x, y] * (y == 0 ? fixedAt[other]!.Value.X : fixedAt[other]!.Value.Y);
                        }
                    }
                }

                rhs[r] += sign * term.Weight * term.Target * u.X;
                rhs[r + 1] += sign * term.Weight * term.Target * u.Y;
            }
        }

        var x = new double[size];
        if (scale >= 0)
        {
            x[scale] = start.Scale;
        }

        for (var v = 0; v < net.NodeCount; v++)
        {
            if (variable[v] >= 0)
            {
                x[2 * variable[v]] = start.Positions[v].X;
                x[2 * variable[v] + 1] = start.Positions[v].Y;
            }
        }

        ConjugateGradient.Solve(matrix.Build(), rhs, x, options.SolverTolerance, options.SolverMaxIterations);
        for (var v = 0; v < net.NodeCount; v++)
        {
            if (variable[v] >= 0)
            {
                result[v] = new Vec(x[2 * variable[v]], x[2 * variable[v] + 1]);
            }
        }

        return new(result, scale >= 0 ? x[scale] : start.Scale);
    }

    private static double Energy(LayoutNetwork net, List<Term> terms, Solution solution, LayoutOptions options)
    {
        var (positions, scale) = solution;
        var energy = options.SnapGeographyWeight * (scale - 1) * (scale - 1);
        foreach (var term in terms)
        {
            var r = (positions[term.J] - positions[term.I]).Dot(term.Direction) - term.Target;
            energy += term.Weight * r * r;
        }

        for (var v = 0; v < net.NodeCount; v++)
        {
            var g = positions[v] - net.Geo[v] * scale;
            energy += options.SnapGeographyWeight * g.Dot(g);
        }

        return energy;
    }

    private readonly record struct Term(int I, int J, Vec Direction, double Target, double Weight);

    private readonly record struct Solution(Vec[] Positions, double Scale);
}
