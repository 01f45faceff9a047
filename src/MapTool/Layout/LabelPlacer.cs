namespace MetroMap.MapTool.Layout;

/// <summary>Chooses one of eight sides for each station's label: a greedy pass, most constrained stations first,
/// then seeded simulated annealing.</summary>
internal sealed class LabelPlacer
{
    private const int Sides = 8;

    // East and west read best beside a line; the corners and north, south follow.
    private static readonly double[] SidePreference = [0, 0.35, 0.6, 0.45, 0.15, 0.5, 0.7, 0.4];

    private readonly LayoutNetwork net;
    private readonly Vec[] pos;
    private readonly LayoutOptions options;
    private readonly int[] labelled;
    private readonly LabelRect[][] rects;
    private readonly double[][] fixedCost;
    private readonly List<(int Node, int Side)>[][] conflicts;
    private readonly int[] side;

    private LabelPlacer(LayoutNetwork net, Vec[] pos, IReadOnlyDictionary<int, (double W, double H)> boxes, LayoutOptions options)
    {
        this.net = net;
        this.pos = pos;
        this.options = options;
        labelled = boxes.Keys.Order().ToArray();
        rects = new LabelRect[net.NodeCount][];
        fixedCost = new double[net.NodeCount][];
        conflicts = new List<(int, int)>[net.NodeCount][];
        side = Enumerable.Repeat(-1, net.NodeCount).ToArray();
        foreach (var v in labelled)
        {
            rects[v] = Enumerable.Range(0, Sides).Select(k => Rect(pos[v], k, boxes[v].W, boxes[v].H, options)).ToArray();
        }

        PrepareCosts();
    }

    /// <summary>The box of a label on side <paramref name="k"/> of a station.</summary>
    public static LabelRect Rect(Vec at, int k, double w, double h, LayoutOptions options)
    {
        var o = options.MarkerRadius + options.LabelGap;
        var c = o * Math.Sqrt(0.5);
        var (minX, minY) = k switch
        {
            0 => (at.X + o, at.Y - h / 2),
            1 => (at.X + c, at.Y + c),
            2 => (at.X - w / 2, at.Y + o),
            3 => (at.X - c - w, at.Y + c),
            4 => (at.X - o - w, at.Y - h / 2),
            5 => (at.X - c - w, at.Y - c - h),
            6 => (at.X - w / 2, at.Y - o - h),
            _ => (at.X + c, at.Y - c - h),
        };
        return new LabelRect(minX, minY, minX + w, minY + h);
    }

    /// <summary>The point of the box nearest the station on side <paramref name="k"/>.</summary>
    public static Vec Anchor(LabelRect r, int k) => k switch
    {
        0 => new(r.MinX, (r.MinY + r.MaxY) / 2),
        1 => new(r.MinX, r.MinY),
        2 => new((r.MinX + r.MaxX) / 2, r.MinY),
        3 => new(r.MaxX, r.MinY),
        4 => new(r.MaxX, (r.MinY + r.MaxY) / 2),
        5 => new(r.MaxX, r.MaxY),
        6 => new((r.MinX + r.MaxX) / 2, r.MaxY),
        _ => new(r.MinX, r.MaxY),
    };

    /// <summary>The chosen side per labelled node.</summary>
    public static Dictionary<int, int> Place(LayoutNetwork net, Vec[] pos, IReadOnlyDictionary<int, (double W, double H)> boxes, LayoutOptions options)
    {
        var placer = new LabelPlacer(net, pos, boxes, options);
        placer.Greedy();
        placer.Anneal();
        placer.Polish();
        return placer.labelled.ToDictionary(v => v, v => placer.side[v]);
    }

    private void PrepareCosts()
    {
        var segmentHash = new SpatialHash(2, net.Segments.Length);
        for (var s = 0; s < net.Segments.Length; s++)
        {
            segmentHash.Insert(s, pos[net.Segments[s].A], pos[net.Segments[s].B]);
        }

        var nodeHash = new SpatialHash(2, net.NodeCount);
        for (var v = 0; v < net.NodeCount; v++)
        {
            nodeHash.Insert(v, pos[v], pos[v]);
        }

        var rectHash = new SpatialHash(2, net.NodeCount * Sides);
        var near = new List<int>();
        foreach (var v in labelled)
        {
            fixedCost[v] = new double[Sides];
            conflicts[v] = new List<(int, int)>[Sides];
            for (var k = 0; k < Sides; k++)
            {
                var r = rects[v][k];
                var (lo, hi) = (new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY));
                rectHash.Insert(v * Sides + k, lo, hi);
                var cost = options.LabelSideCost * SidePreference[k];
                segmentHash.Query(lo, hi, 0, near);
                cost += options.LabelOverLineCost * near.Count(s => r.Hits(pos[net.Segments[s].A], pos[net.Segments[s].B]));
                nodeHash.Query(lo, hi, options.MarkerRadius, near);
                cost += options.LabelOverMarkerCost * near.Count(u => r.HitsDisc(pos[u], options.MarkerRadius));
                fixedCost[v][k] = cost;
                conflicts[v][k] = [];
            }
        }

        foreach (var v in labelled)
        {
            for (var k = 0; k < Sides; k++)
            {
                var r = rects[v][k];
                rectHash.Query(new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY), 0, near);
                foreach (var id in near.Order())
                {
                    var (u, j) = (id / Sides, id % Sides);
                    if (u != v && r.Overlaps(rects[u][j]))
                    {
                        conflicts[v][k].Add((u, j));
                    }
                }
            }
        }
    }

    /// <summary>The cost of node <paramref name="v"/> taking side <paramref name="k"/> against the current sides of the others.</summary>
    private double Cost(int v, int k)
    {
        var cost = fixedCost[v][k];
        foreach (var (u, j) in conflicts[v][k])
        {
            if (side[u] == j)
            {
                cost += options.LabelOverlapCost;
            }
        }

        foreach (var u in net.Neighbours[v])
        {
            if (side[u] >= 0 && side[u] != k)
            {
                cost += options.LabelNeighbourSideCost;
            }
        }

        return cost;
    }

    private void Greedy()
    {
        var constraint = labelled.ToDictionary(
            v => v,
            v => Enumerable.Range(0, Sides).Sum(k => conflicts[v][k].Count + (fixedCost[v][k] >= options.LabelOverLineCost ? 4 : 0)));
        foreach (var v in labelled.OrderByDescending(v => constraint[v]).ThenBy(v => v))
        {
            side[v] = Enumerable.Range(0, Sides).OrderBy(k => Cost(v, k)).ThenBy(k => k).First();
        }
    }

    /// <summary>Moves each label to its best side while that helps, so the result is a local minimum.</summary>
    private void Polish()
    {
        for (var sweep = 0; sweep < 10; sweep++)
        {
            var changed = false;
            foreach (var v in labelled)
            {
                var bestSide = side[v];
                var bestCost = Cost(v, bestSide);
                for (var k = 0; k < Sides; k++)
                {
                    var cost = Cost(v, k);
                    if (cost < bestCost - 1e-9)
                    {
                        (bestSide, bestCost) = (k, cost);
                    }
                }

                changed |= bestSide != side[v];
                side[v] = bestSide;
            }

            if (!changed)
            {
                break;
            }
        }
    }

    private void Anneal()
    {
        if (labelled.Length == 0)
        {
            return;
        }

        var random = new Random(options.Seed);
        var steps = Math.Max(1, options.AnnealingStepsPerLabel * labelled.Length);
        var t0 = options.AnnealingStartTemperature;
        var cooling = Math.Pow(options.AnnealingEndTemperature / t0, 1.0 / steps);
        var temperature = t0;
        var current = 0.0;
        var best = 0.0;
        var bestSides = side.ToArray();
        for (var step = 0; step < steps; step++, temperature *= cooling)
        {
            var v = labelled[random.Next(labelled.Length)];
            var k = (side[v] + 1 + random.Next(Sides - 1)) % Sides;
            var delta = Cost(v, k) - Cost(v, side[v]);
            if (delta <= 0 || random.NextDouble() < Math.Exp(-delta / temperature))
            {
                side[v] = k;
                current += delta;
                if (current < best - 1e-9)
                {
                    best = current;
                    Array.Copy(side, bestSides, side.Length);
                }
            }
        }

        Array.Copy(bestSides, side, side.Length);
    }
}
