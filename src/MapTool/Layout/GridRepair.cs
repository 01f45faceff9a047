using System.Diagnostics;

namespace MetroMap.MapTool.Layout;

/// <summary>Puts the stations on the integer grid (the output unit is the grid step) and improves the picture by
/// moving one station at a time, never accepting a move that makes a hard fault (<see cref="Violations"/>) worse.</summary>
internal sealed partial class GridRepair
{
    private const double Eps = 1e-6;
    private const double CellSize = 2;

    private readonly LayoutNetwork net;
    private readonly LayoutOptions options;
    private readonly Vec[] pos;
    private readonly bool[] placed;
    private readonly bool[] movable;
    private readonly int[][] geoRanks;
    private readonly HashSet<long> geoCrossings;
    private readonly Dictionary<(int, int), int> occupied = [];
    private readonly SpatialHash segmentHash;
    private readonly SpatialHash nodeHash;
    private readonly List<int> scratch = [];
    private readonly List<int> scratch2 = [];
    private readonly double targetLength;

    private GridRepair(LayoutNetwork net, LayoutOptions options, HashSet<long> geoCrossings)
    {
        this.net = net;
        this.options = options;
        this.geoCrossings = geoCrossings;
        pos = new Vec[net.NodeCount];
        placed = new bool[net.NodeCount];
        movable = net.Fixed.Select(f => !f.HasValue).ToArray();
        geoRanks = Enumerable.Range(0, net.NodeCount)
            .Select(v => CyclicOrder.Ranks(net.Geo[v], net.Neighbours[v].Select(u => net.Geo[u]).ToArray()))
            .ToArray();
        segmentHash = new SpatialHash(CellSize, net.Segments.Length);
        nodeHash = new SpatialHash(CellSize, net.NodeCount);
        targetLength = 1 / options.GridStep;
    }

    /// <summary>Grid positions for the snapped positions (in the network's plane); false in the flag when the time
    /// limit cut the climb short.</summary>
    public static (Vec[] Positions, bool TimedOut) Run(LayoutNetwork net, Vec[] snapped, HashSet<long> geoCrossings, LayoutOptions options, Stopwatch clock)
    {
        var repair = new GridRepair(net, options, geoCrossings);
        repair.Place(snapped.Select(p => p / options.GridStep).ToArray());
        var timedOut = !repair.Climb(clock);
        return (repair.pos, timedOut);
    }

    /// <summary>Fixed stations first, then the others in breadth-first order, each at the nearest free grid point
    /// that keeps the faults among the stations placed so far from growing.</summary>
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
            if (!movable[v])
            {
                continue;
            }

            var centre = target[v];
            var origin = (X: (int)Math.Round(centre.X), Y: (int)Math.Round(centre.Y));
            (Vec At, int Faults, double Cost)? best = null;
            for (var radius = 3; best is not { Faults: 0 } && (best is null || radius <= 9); radius += 3)
            {
                best = null;
                var candidates = new List<Vec>();
                for (var dx = -radius; dx <= radius; dx++)
                {
                    for (var dy = -radius; dy <= radius; dy++)
                    {
                        var c = new Vec(origin.X + dx, origin.Y + dy);
                        if (!occupied.ContainsKey(Cell(c)))
                        {
                            candidates.Add(c);
                        }
                    }
                }

                placed[v] = true;
                foreach (var c in candidates.OrderBy(c => (c - centre).Dot(c - centre)).ThenBy(c => c.X).ThenBy(c => c.Y))
                {
                    pos[v] = c;
                    var faults = CountViolations(v).PlacementTotal;
                    var cost = LocalCost(v) + (c - centre).Dot(c - centre);
                    if (best is null || (faults, cost).CompareTo((best.Value.Faults, best.Value.Cost)) < 0)
                    {
                        best = (c, faults, cost);
                    }
                }

                placed[v] = false;
            }

            Put(v, best!.Value.At);
        }
    }

    private IEnumerable<int> BreadthFirstOrder()
    {
        var seen = new bool[net.NodeCount];
        var roots = Enumerable.Range(0, net.NodeCount).OrderByDescending(v => net.Neighbours[v].Length).ThenBy(v => v);
        foreach (var root in roots)
        {
            if (seen[root])
            {
                continue;
            }

            var queue = new Queue<int>();
            queue.Enqueue(root);
            seen[root] = true;
            while (queue.Count > 0)
            {
                var v = queue.Dequeue();
                yield return v;
                foreach (var u in net.Neighbours[v].Order())
                {
                    if (!seen[u])
                    {
                        seen[u] = true;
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
                segmentHash.Insert(s, pos[seg.A], pos[seg.B]);
            }
        }
    }

    private void Move(int v, Vec to)
    {
        occupied.Remove(Cell(pos[v]));
        nodeHash.Remove(v);
        foreach (var s in net.NodeSegments[v])
        {
            segmentHash.Remove(s);
        }

        Put(v, to);
    }

    /// <summary>Hill climbing over the search radii; false when the time limit stopped it.</summary>
    private bool Climb(Stopwatch clock)
    {
        var offsetsByRadius = options.RepairRadii.Select(Offsets).ToArray();
        foreach (var offsets in offsetsByRadius)
        {
            for (var sweep = 0; sweep < options.RepairMaxSweeps; sweep++)
            {
                var moved = false;
                for (var v = 0; v < net.NodeCount; v++)
                {
                    if (clock.Elapsed > options.TimeLimit)
                    {
                        return false;
                    }

                    if (movable[v] && TryImprove(v, offsets))
                    {
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }
        }

        return true;
    }

    private bool TryImprove(int v, (int X, int Y)[] offsets)
    {
        var home = pos[v];
        var faultsBefore = CountViolations(v);
        var costBefore = LocalCost(v);
        var candidates = new List<(Vec At, double Cost)>();
        foreach (var (dx, dy) in offsets)
        {
            var c = new Vec(home.X + dx, home.Y + dy);
            if (occupied.ContainsKey(Cell(c)))
            {
                continue;
            }

            pos[v] = c;
            candidates.Add((c, LocalCost(v)));
        }

        Vec? best = null;
        if (faultsBefore.Total == 0)
        {
            foreach (var (at, cost) in candidates.Where(c => c.Cost < costBefore - Eps).OrderBy(c => c.Cost))
            {
                pos[v] = at;
                if (CountViolations(v).Total == 0)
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
                var faults = CountViolations(v);
                if (faults.NoWorseThan(faultsBefore) && (faults.Total, cost).CompareTo(bestKey) < 0)
                {
                    bestKey = (faults.Total, cost);
                    best = at;
                }
            }
        }

        pos[v] = home;
        if (best is { } to)
        {
            Move(v, to);
            return true;
        }

        return false;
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
