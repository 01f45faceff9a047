using System.Diagnostics;

namespace MetroMap.MapTool.Layout;

/// <summary>Puts the stations on the integer grid (the output unit is the grid step) and improves the picture by
/// moving one station, or two together, at a time, never accepting a move that makes a hard fault
/// (<see cref="Violations"/>) worse.</summary>
internal sealed partial class GridRepair
{
    private const double Eps = 1e-6;
    private const double CellSize = 2;

    private static readonly (int X, int Y)[] WithinTwo = Offsets(2);
    private static readonly (int X, int Y)[] WithinThree = Offsets(3);

    private readonly LayoutNetwork net;
    private readonly LayoutOptions options;
    private readonly Vec[] pos;
    private readonly bool[] placed;
    private readonly bool[] movable;
    private readonly int[][] geoRanks;
    private readonly Dictionary<(int, int), int> occupied = [];
    private readonly SpatialHash segmentHash;
    private readonly SpatialHash nodeHash;
    private readonly double targetLength;
    private readonly bool[] settled;

    /// <summary>Per node and line through it, how straight the line runs there in the geography: 1 straight on, down to 0
    /// at <see cref="StraightGeographyDegrees"/> of bend and beyond.</summary>
    private readonly double[][] geoStraightness;

    /// <summary>Per line, its segments; per segment, the lines on it (indexes into <see cref="lineSegments"/>).</summary>
    private readonly int[][] lineSegments;
    private readonly int[][] segmentLines;

    /// <summary>Per segment, the length its even-spacing window is centred on.</summary>
    private readonly double[] segmentTarget;

    /// <summary>Per node, the nodes close enough in the geography that their bearing must stay.</summary>
    private readonly int[][] closePairs;

    private GridRepair(LayoutNetwork net, LayoutOptions options)
    {
        this.net = net;
        this.options = options;
        pos = new Vec[net.NodeCount];
        placed = new bool[net.NodeCount];
        movable = net.Fixed.Select(f => !f.HasValue).ToArray();
        geoRanks = Enumerable.Range(0, net.NodeCount)
            .Select(v => CyclicOrder.Ranks(net.Geo[v], net.Neighbours[v].Select(u => net.Geo[u]).ToArray()))
            .ToArray();
        segmentHash = new SpatialHash(CellSize, net.Segments.Length);
        nodeHash = new SpatialHash(CellSize, net.NodeCount);
        targetLength = 1 / options.GridStep;
        inGroup = new bool[net.NodeCount];
        segmentInGroup = new bool[net.Segments.Length];
        seen = new int[net.NodeCount];
        settled = new bool[net.NodeCount];
        geoStraightness = Enumerable.Range(0, net.NodeCount)
            .Select(v => net.LinePairs[v].Select(p => GeoStraightness(v, p.First, p.Second)).ToArray())
            .ToArray();
        var lines = net.Segments.SelectMany(g => g.Lines).Distinct().Order().ToArray();
        lineSegments = lines.Select(l => Enumerable.Range(0, net.Segments.Length).Where(t => net.Segments[t].Lines.Contains(l)).ToArray()).ToArray();
        segmentLines = net.Segments.Select(g => g.Lines.Select(l => Array.IndexOf(lines, l)).ToArray()).ToArray();
        lineSeen = new int[lines.Length];
        segmentTarget = SegmentTargets(net, options);
        var close = options.BearingDistanceMetres / net.MetresPerUnit;
        closePairs = Enumerable.Range(0, net.NodeCount)
            .Select(v => Enumerable.Range(0, net.NodeCount).Where(u => u != v && (net.Geo[u] - net.Geo[v]).Length < close).ToArray())
            .ToArray();
    }

    private const double StraightGeographyDegrees = 25;

    /// <summary>The length each segment's even-spacing window is centred on, in grid steps: the mean length, or longer
    /// on a line whose stations lie far apart (an airport express) when the lines' own spacing is weighed, so that such
    /// a line spreads its gaps evenly rather than squeezing a few.</summary>
    public static double[] SegmentTargets(LayoutNetwork net, LayoutOptions options)
    {
        var mean = 1 / options.GridStep;
        if (options.LineSpacingWeight == 0)
        {
            return [.. net.Segments.Select(_ => mean)];
        }

        var stretch = new Dictionary<int, double>();
        foreach (var line in net.Segments.SelectMany(g => g.Lines).Distinct())
        {
            var lengths = net.Segments.Where(g => g.Lines.Contains(line)).Select(g => (net.Geo[g.B] - net.Geo[g.A]).Length);
            stretch[line] = Math.Clamp(lengths.Average(), 1, options.LineStretchLimit);
        }

        return [.. net.Segments.Select(g => mean * (g.Lines.Count == 0 ? 1 : g.Lines.Max(l => stretch[l])))];
    }

    /// <summary>Edges outside the even-spacing window: shorter than their target over √2 or longer than √2 times it.</summary>
    public static int UnevenEdges(LayoutNetwork net, Vec[] grid, LayoutOptions options)
    {
        var targets = SegmentTargets(net, options);
        return Enumerable.Range(0, net.Segments.Length).Count(t =>
            (grid[net.Segments[t].B] - grid[net.Segments[t].A]).Length is var l && (l < targets[t] / Math.Sqrt(2) - Eps || l > targets[t] * Math.Sqrt(2) + Eps));
    }

    private double GeoStraightness(int v, int first, int second)
    {
        var a = net.Geo[net.Segments[first].Other(v)] - net.Geo[v];
        var b = net.Geo[net.Segments[second].Other(v)] - net.Geo[v];
        var bend = Math.PI - Geometry.AngleDifference(a.Angle, b.Angle);
        return Math.Max(0, 1 - bend / (StraightGeographyDegrees * Math.PI / 180));
    }

    /// <summary>Grid positions for the snapped positions (in the network's plane, following the geography at the
    /// given scale); the flag tells whether the time limit cut the climb short.</summary>
    public static (Vec[] Positions, bool TimedOut) Run(LayoutNetwork net, Vec[] snapped, double scale, int morphIterations, LayoutOptions options, Stopwatch clock)
    {
        var repair = new GridRepair(net, options);
        var target = snapped.Select(p => p / options.GridStep).ToArray();
        var geo = net.Geo.Select(g => g * (scale / options.GridStep)).ToArray();
        repair.Place(TopologyMorph.Run(net, geo, target, morphIterations));
        var timedOut = !repair.Climb(clock);
        return (repair.pos, timedOut);
    }

    /// <summary>Fixed stations at their authored places, then the others in breadth-first order, each at the free
    /// grid point nearest to its target.</summary>
    private void Place(Vec[] target)
    {
        for (var v = 0; v < net.NodeCount; v++)
        {
            if (!movable[v])
            {
                Put(v, net.Fixed[v]!.Value);
            }
        }

        foreach (var v in BreadthFirstOrder())
        {
            if (movable[v])
            {
                Put(v, NearestFree(target[v]));
            }
        }
    }

    private Vec NearestFree(Vec target)
    {
        var origin = (X: Math.Round(target.X), Y: Math.Round(target.Y));
        for (var radius = 2; ; radius *= 2)
        {
            Vec? best = null;
            for (var dx = -radius; dx <= radius; dx++)
            {
                for (var dy = -radius; dy <= radius; dy++)
                {
                    var c = new Vec(origin.X + dx, origin.Y + dy);
                    if (!occupied.ContainsKey(Cell(c)) && (best is null || (c - target).Length < (best.Value - target).Length))
                    {
                        best = c;
                    }
                }
            }

            if (best is { } found)
            {
                return found;
            }
        }
    }

    private IEnumerable<int> BreadthFirstOrder()
    {
        var visited = new bool[net.NodeCount];
        var roots = Enumerable.Range(0, net.NodeCount).OrderByDescending(v => net.Neighbours[v].Length).ThenBy(v => v);
        foreach (var root in roots)
        {
            if (visited[root])
            {
                continue;
            }

            var queue = new Queue<int>();
            queue.Enqueue(root);
            visited[root] = true;
            while (queue.Count > 0)
            {
                var v = queue.Dequeue();
                yield return v;
                foreach (var u in net.Neighbours[v].Order())
                {
                    if (!visited[u])
                    {
                        visited[u] = true;
                        queue.Enqueue(u);
                    }
                }
            }
        }
    }

    private void Put(int v, Vec at)
    {
        pos[v] = at;
        placed[v] = true;
        occupied[Cell(at)] = v;
        nodeHash.Insert(v, at, at);
        foreach (var s in net.NodeSegments[v])
        {
            var seg = net.Segments[s];
            if (placed[seg.Other(v)])
            {
                segmentHash.Remove(s);
                segmentHash.Insert(s, pos[seg.A], pos[seg.B]);
            }
        }
    }

    private void Take(int v)
    {
        occupied.Remove(Cell(pos[v]));
        nodeHash.Remove(v);
        placed[v] = false;
        foreach (var s in net.NodeSegments[v])
        {
            segmentHash.Remove(s);
        }
    }

    /// <summary>Hill climbing of single stations over the search radii, then of pairs around the edges that are still
    /// off the eight directions; false when the time limit stopped it.</summary>
    private bool Climb(Stopwatch clock)
    {
        foreach (var offsets in options.RepairRadii.Select(Offsets))
        {
            // A station that found no better place is tried again only once something near it has moved.
            Array.Fill(settled, false);
            for (var sweep = 0; sweep < options.RepairMaxSweeps; sweep++)
            {
                var moved = false;
                for (var v = 0; v < net.NodeCount; v++)
                {
                    if (clock.Elapsed > options.TimeLimit)
                    {
                        return false;
                    }

                    if (!movable[v] || settled[v])
                    {
                        continue;
                    }

                    var from = pos[v];
                    if (TryMove(v, offsets))
                    {
                        moved = true;
                        Unsettle(v, from);
                    }
                    else
                    {
                        settled[v] = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }
        }

        // An edge that could not be mended is tried again only once something near it has moved.
        var hopeless = new HashSet<int>();
        for (var sweep = 0; sweep < options.RepairMaxSweeps; sweep++)
        {
            var moved = false;
            for (var s = 0; s < net.Segments.Length; s++)
            {
                if (clock.Elapsed > options.TimeLimit)
                {
                    return false;
                }

                var seg = net.Segments[s];
                if (hopeless.Contains(s) || IsOctilinear(pos[seg.B] - pos[seg.A]))
                {
                    continue;
                }

                var (a, b) = (pos[seg.A], pos[seg.B]);
                if ((movable[seg.A] && TryStepAside(seg.A, seg.B)) || (movable[seg.B] && TryStepAside(seg.B, seg.A)))
                {
                    moved = true;
                    hopeless.RemoveWhere(t => Close(net.Segments[t], a) || Close(net.Segments[t], b));
                }
                else
                {
                    hopeless.Add(s);
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Marks for another try every station whose costs or faults the move of <paramref name="v"/> may have
    /// changed: its neighbours two links out, and the stations and edge ends near its old and new place.</summary>
    private void Unsettle(int v, Vec from)
    {
        const double Reach = 4;
        var near = new List<int>();
        foreach (var at in new[] { from, pos[v] })
        {
            nodeHash.Query(at, at, Reach, near);
            foreach (var w in near)
            {
                settled[w] = false;
            }

            segmentHash.Query(at, at, Reach, near);
            foreach (var t in near)
            {
                settled[net.Segments[t].A] = settled[net.Segments[t].B] = false;
            }
        }

        foreach (var u in net.Neighbours[v])
        {
            settled[u] = false;
            foreach (var w in net.Neighbours[u])
            {
                settled[w] = false;
            }
        }
    }

    /// <summary>Whether a segment has an end within reach of a pair move at <paramref name="p"/>.</summary>
    private bool Close(Segment seg, Vec p) => (pos[seg.A] - p).Length < 8 || (pos[seg.B] - p).Length < 8;

    private bool IsOctilinear(Vec d) =>
        Octilinear.Deviation(d.Angle) <= options.OctilinearToleranceDegrees * Math.PI / 180;

    /// <summary>Moves station <paramref name="v"/> to a point that puts its edge to <paramref name="other"/> on one of the
    /// eight directions, together with a station nearby that steps aside to make room, when the two end with no
    /// fault of a kind grown and fewer faults or a lower cost.</summary>
    private bool TryStepAside(int v, int other)
    {
        var home = pos[v];
        var alone = CountViolations([v]);
        (int W, Vec At, Vec HelperAt)? best = null;
        var bestGain = (0, 0.0);
        var near = new List<int>();
        foreach (var (ox, oy) in WithinThree)
        {
            var c = new Vec(home.X + ox, home.Y + oy);
            if (occupied.ContainsKey(Cell(c)) || !IsOctilinear(pos[other] - c))
            {
                continue;
            }

            pos[v] = c;
            var there = CountViolations([v]);
            pos[v] = home;
            if (there.Total > alone.Total + 3)
            {
                continue;
            }

            foreach (var w in Helpers(v, c, near))
            {
                int[] pair = [v, w];
                var helperHome = pos[w];
                var before = (CountViolations(pair), LocalCost(pair));
                foreach (var (dx, dy) in WithinTwo)
                {
                    var c2 = new Vec(helperHome.X + dx, helperHome.Y + dy);
                    if (c2 == c || (occupied.TryGetValue(Cell(c2), out var occupant) && occupant != v))
                    {
                        continue;
                    }

                    pos[v] = c;
                    pos[w] = c2;
                    var costGain = LocalCost(pair) - before.Item2;
                    if (before.Item1.Total == 0 && costGain >= Math.Min(bestGain.Item2, -Eps))
                    {
                        continue;
                    }

                    var faults = CountViolations(pair);
                    var gain = (faults.Total - before.Item1.Total, costGain);
                    if (faults.NoWorseThan(before.Item1) && gain.CompareTo((0, -Eps)) < 0 && gain.CompareTo(bestGain) < 0)
                    {
                        best = (w, c, c2);
                        bestGain = gain;
                    }
                }

                pos[v] = home;
                pos[w] = helperHome;
            }
        }

        if (best is not { } move)
        {
            return false;
        }

        Take(v);
        Take(move.W);
        Put(v, move.At);
        Put(move.W, move.HelperAt);
        return true;
    }

    /// <summary>The movable stations that may stand in the way of station <paramref name="v"/> at <paramref name="at"/>:
    /// those close to it or to its new edges, and the ends of edges close to it or crossing its new edges.</summary>
    private SortedSet<int> Helpers(int v, Vec at, List<int> near)
    {
        var helpers = new SortedSet<int>();
        nodeHash.Query(at, at, 1.5, near);
        helpers.UnionWith(near);
        segmentHash.Query(at, at, 1, near);
        AddEnds(near);
        foreach (var u in net.Neighbours[v])
        {
            nodeHash.Query(at, pos[u], 1, near);
            helpers.UnionWith(near);
            segmentHash.Query(at, pos[u], 0, near);
            AddEnds(near);
        }

        helpers.RemoveWhere(w => w == v || !movable[w]);
        return helpers;

        void AddEnds(List<int> segments)
        {
            foreach (var t in segments)
            {
                helpers.Add(net.Segments[t].A);
                helpers.Add(net.Segments[t].B);
            }
        }
    }

    /// <summary>Moves the station to the best free point of the offsets: fewer faults first (none of a kind may
    /// grow), then a lower cost.</summary>
    private bool TryMove(int v, (int X, int Y)[] offsets)
    {
        int[] group = [v];
        var home = pos[v];
        var faultsBefore = CountViolations(group);
        var costBefore = LocalCost(group);
        var candidates = new List<(Vec At, double Cost)>();
        foreach (var (dx, dy) in offsets)
        {
            var c = new Vec(home.X + dx, home.Y + dy);
            if (!occupied.ContainsKey(Cell(c)))
            {
                pos[v] = c;
                candidates.Add((c, LocalCost(group)));
            }
        }

        Vec? best = null;
        if (faultsBefore.Total == 0)
        {
            foreach (var (at, _) in candidates.Where(c => c.Cost < costBefore - Eps).OrderBy(c => c.Cost))
            {
                pos[v] = at;
                if (CountViolations(group).Total == 0)
                {
                    best = at;
                    break;
                }
            }
        }
        else
        {
            var bestKey = (faultsBefore.Total, costBefore - Eps);
            foreach (var (at, cost) in candidates)
            {
                pos[v] = at;
                var faults = CountViolations(group);
                if (faults.NoWorseThan(faultsBefore) && (faults.Total, cost).CompareTo(bestKey) < 0)
                {
                    bestKey = (faults.Total, cost);
                    best = at;
                }
            }
        }

        pos[v] = home;
        if (best is not { } chosen)
        {
            return false;
        }

        Take(v);
        Put(v, chosen);
        return true;
    }

    /// <summary>Offsets of the grid points within a square of the given radius, nearest first.</summary>
    private static (int X, int Y)[] Offsets(int radius)
    {
        var list = new List<(int X, int Y)>();
        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dy = -radius; dy <= radius; dy++)
            {
                if (dx != 0 || dy != 0)
                {
                    list.Add((dx, dy));
                }
            }
        }

        return list.OrderBy(o => o.X * o.X + o.Y * o.Y).ThenBy(o => Math.Atan2(o.Y, o.X)).ToArray();
    }

    private static (int, int) Cell(Vec p) => ((int)Math.Round(p.X), (int)Math.Round(p.Y));
}
