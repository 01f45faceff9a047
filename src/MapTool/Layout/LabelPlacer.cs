namespace MetroMap.MapTool.Layout;

/// <summary>
/// Chooses one of a station's candidate boxes for its label: a greedy pass, most constrained stations first, then
/// seeded simulated annealing and a polish to a local minimum. Boxes are checked against the markers and line
/// strokes at their drawn sizes, every other label and the areas kept free; a box must lie nearer its own marker
/// than any other, and labels along a line keep to one side of it. A box crossed by a line close beside its marker
/// is also offered stepped out along its side to where it clears every line.
/// </summary>
internal sealed class LabelPlacer
{
    // East and west read best beside a line; the corners and north, south follow.
    private static readonly double[] SidePreference = [0, 0.35, 0.6, 0.45, 0.15, 0.5, 0.7, 0.4];

    private readonly LayoutNetwork net;
    private readonly Vec[] pos;
    private readonly Marker[] markers;
    private readonly LayoutOptions options;
    private readonly int[] labelled;
    private readonly Candidate[][] candidates;
    private readonly double[][] fixedCost;

    /// <summary>Per node and candidate, its cost without the overlay's, which differs per start view.</summary>
    private readonly double[][] clearCost;
    private readonly List<(int Node, int Candidate)>[][] conflicts;

    /// <summary>Per node and candidate, the side of each incident segment the box lies on (+1 left, −1 right, 0 on it).</summary>
    private readonly int[][][] sideOf;
    private readonly int[] chosen;
    private readonly (Vec A, Vec B)[] strokes;
    private readonly SpatialHash strokeHash;
    private readonly List<int> nearStrokes = [];

    /// <summary>A candidate box, the compass side it stands for and the point of it nearest the marker.</summary>
    /// <param name="Ink">The part of the box the text's ink takes, which a line or a marker must not touch.</param>
    public readonly record struct Candidate(LabelRect Rect, LabelPosition Side, Vec Anchor, int Variant = 0, LabelRect Ink = default)
    {
        /// <summary>Slid along its side or stepped further out, which reads a little less tidily.</summary>
        public bool Shifted { get; init; }

        /// <summary>Stepped out past the lines close beside the marker, which reads least tidily of all.</summary>
        public bool Pushed { get; init; }

        /// <summary>Stepped out over a line, which then runs between the label and its marker.</summary>
        public bool Across { get; init; }
    }

    private LabelPlacer(LayoutNetwork net, Vec[] pos, Marker[] markers, IReadOnlyDictionary<int, LabelSize> boxes, LayoutOptions options)
    {
        this.net = net;
        this.pos = pos;
        this.markers = markers;
        this.options = options;
        labelled = boxes.Keys.Order().ToArray();
        candidates = new Candidate[net.NodeCount][];
        fixedCost = new double[net.NodeCount][];
        clearCost = new double[net.NodeCount][];
        conflicts = new List<(int, int)>[net.NodeCount][];
        sideOf = new int[net.NodeCount][][];
        chosen = Enumerable.Repeat(-1, net.NodeCount).ToArray();
        // The strokes as drawn when the caller gives them (a line may bend between stations), else the segments.
        strokes = options.Strokes.Count > 0
            ? [.. options.Strokes.Select(s => (A: new Vec(s.A.X, s.A.Y), B: new Vec(s.B.X, s.B.Y)))]
            : net.Segments.Select(s => (A: pos[s.A], B: pos[s.B])).ToArray();
        strokeHash = new SpatialHash(2, strokes.Length);
        for (var s = 0; s < strokes.Length; s++)
        {
            strokeHash.Insert(s, strokes[s].A, strokes[s].B);
        }

        foreach (var v in labelled)
        {
            candidates[v] = [.. boxes[v].Sizes.SelectMany((size, variant) => Candidates(pos[v], markers[v], size.W, size.H, options)
                .Select(c => c with { Variant = variant, Ink = c.Rect with { MinY = c.Rect.MinY + size.InkBottom, MaxY = c.Rect.MaxY - size.InkTop } }))];
            candidates[v] = [.. candidates[v], .. candidates[v].Select(c => PushedClear(v, c)).OfType<Candidate>().Distinct()];
        }

        PrepareCosts();
    }

    /// <summary>
    /// The boxes a label may take around <paramref name="marker"/>: the eight compass sides, each pushed out until it
    /// clears the marker as drawn (a capsule's long side lets a label stand closer than its ends). Beside and above
    /// or below, the box also slides along the marker: its text starting or ending over it, its foot or head level
    /// with it, or clear of a line through the marker on either side, which suits a label beside a straight run. The
    /// four sides are also given a marker's radius further out, which clears a line passing close by.
    /// </summary>
    public static Candidate[] Candidates(Vec at, Marker marker, double w, double h, LayoutOptions options)
    {
        var r = marker.Radius;
        var s = r * 0.6;
        // Off a line through the marker, with its stroke and the room a label keeps.
        var clear = options.LineHalfWidth + options.LabelClearance;
        double[] alongX = [-w / 2, -s, s - w, clear, -clear - w, -w / 4, -w * 3 / 4];
        double[] alongY = [-h / 2, -s, s - h, clear, -clear - h, -h / 4, -h * 3 / 4];
        var boxes = new List<(Vec Min, Vec Out, LabelPosition Side, bool Slid, bool Far)>();
        for (var i = 0; i < alongY.Length; i++)
        {
            boxes.Add((new Vec(0, alongY[i]), new Vec(1, 0), LabelPosition.East, i > 0, false));
            boxes.Add((new Vec(-w, alongY[i]), new Vec(-1, 0), LabelPosition.West, i > 0, false));
            boxes.Add((new Vec(alongX[i], 0), new Vec(0, 1), LabelPosition.North, i > 0, false));
            boxes.Add((new Vec(alongX[i], -h), new Vec(0, -1), LabelPosition.South, i > 0, false));
        }

        var diagonal = Math.Sqrt(0.5);
        boxes.Add((new Vec(0, 0), new Vec(diagonal, diagonal), LabelPosition.NorthEast, false, false));
        boxes.Add((new Vec(-w, 0), new Vec(-diagonal, diagonal), LabelPosition.NorthWest, false, false));
        boxes.Add((new Vec(-w, -h), new Vec(-diagonal, -diagonal), LabelPosition.SouthWest, false, false));
        boxes.Add((new Vec(0, -h), new Vec(diagonal, -diagonal), LabelPosition.SouthEast, false, false));
        boxes.AddRange([.. boxes.Select(b => b with { Far = true })]);

        var seen = new HashSet<LabelRect>();
        var result = new List<Candidate>();
        foreach (var (min, outward, side, slid, far) in boxes)
        {
            var t = Clearing(at, marker, min, outward, w, h, options.LabelGap) + (far ? r + options.LabelGap : 0);
            var lo = at + min + outward * t;
            var rect = new LabelRect(lo.X, lo.Y, lo.X + w, lo.Y + h);
            if (!seen.Add(rect))
            {
                continue;
            }

            // The box's point nearest the marker: column 0 is its west edge, row 0 its bottom (y points north).
            var column = rect.MinX >= at.X - 1e-9 ? 0 : rect.MaxX <= at.X + 1e-9 ? 2 : 1;
            var row = rect.MinY >= at.Y - 1e-9 ? 0 : rect.MaxY <= at.Y + 1e-9 ? 2 : 1;
            var anchor = new Vec(column == 0 ? rect.MinX : column == 1 ? (rect.MinX + rect.MaxX) / 2 : rect.MaxX,
                row == 0 ? rect.MinY : row == 1 ? (rect.MinY + rect.MaxY) / 2 : rect.MaxY);
            result.Add(new Candidate(rect, side, anchor) { Shifted = slid || far });
        }

        return [.. result];
    }

    /// <summary>
    /// A box that a line close beside the marker crosses, stepped further out along its side until its ink clears
    /// every stroke: between lines that leave a busy interchange, or beside a line that runs close past a station, the
    /// room is often a little further out. None when it is clear already or stays crossed within the reach allowed.
    /// </summary>
    private Candidate? PushedClear(int v, Candidate c)
    {
        if (!Crossed(c.Ink))
        {
            return null;
        }

        var outward = Outward(c.Side);
        var h = c.Rect.MaxY - c.Rect.MinY;
        var step = markers[v].Radius / 2;
        var limit = markers[v].Reach + 2 * h;
        for (var t = step; t <= limit + 1e-9; t += step)
        {
            var d = outward * t;
            var ink = new LabelRect(c.Ink.MinX + d.X, c.Ink.MinY + d.Y, c.Ink.MaxX + d.X, c.Ink.MaxY + d.Y);
            if (!Crossed(ink))
            {
                var rect = new LabelRect(c.Rect.MinX + d.X, c.Rect.MinY + d.Y, c.Rect.MaxX + d.X, c.Rect.MaxY + d.Y);
                return c with { Rect = rect, Ink = ink, Anchor = c.Anchor + d, Shifted = true, Pushed = true, Across = Hit(c.Anchor, c.Anchor + d) };
            }
        }

        return null;
    }

    private bool Crossed(LabelRect ink)
    {
        var reach = options.LineHalfWidth + options.LabelClearance;
        strokeHash.Query(new Vec(ink.MinX, ink.MinY), new Vec(ink.MaxX, ink.MaxY), reach, nearStrokes);
        return nearStrokes.Any(s => ink.DistanceTo(strokes[s].A, strokes[s].B) < reach);
    }

    private bool Hit(Vec a, Vec b)
    {
        strokeHash.Query(a, b, options.LineHalfWidth, nearStrokes);
        return nearStrokes.Any(s => Geometry.SegmentsIntersect(a, b, strokes[s].A, strokes[s].B));
    }

    private static Vec Outward(LabelPosition side)
    {
        var angle = (int)side * Math.PI / 4;
        return new Vec(Math.Round(Math.Cos(angle), 12), Math.Round(Math.Sin(angle), 12));
    }

    /// <summary>How far the box at <paramref name="min"/> from the marker's centre must move along
    /// <paramref name="outward"/> to keep <paramref name="gap"/> from the marker as drawn.</summary>
    private static double Clearing(Vec at, Marker marker, Vec min, Vec outward, double w, double h, double gap)
    {
        double Distance(double t)
        {
            var lo = at + min + outward * t;
            return marker.Distance(at, new LabelRect(lo.X, lo.Y, lo.X + w, lo.Y + h));
        }

        if (Distance(0) >= gap)
        {
            return 0;
        }

        var (near, far) = (0.0, marker.Reach + gap);
        while (Distance(far) < gap)
        {
            far *= 2;
        }

        for (var i = 0; i < 30; i++)
        {
            var mid = (near + far) / 2;
            (near, far) = Distance(mid) >= gap ? (near, mid) : (mid, far);
        }

        return far;
    }

    /// <summary>A placer whose candidates and their costs are made once, to place the labels against several overlays.</summary>
    public static LabelPlacer Prepare(LayoutNetwork net, Vec[] pos, Marker[] markers, IReadOnlyDictionary<int, LabelSize> boxes, LayoutOptions options) =>
        new(net, pos, markers, boxes, options);

    /// <summary>The chosen candidate per labelled node with the overlay over <paramref name="overlay"/>; each call
    /// starts afresh from the same seed, so it places as a new placer would.</summary>
    public Dictionary<int, Candidate> Place(IReadOnlyList<(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)> overlay)
    {
        var areas = overlay.Select(a => new LabelRect(a.Min.X, a.Min.Y, a.Max.X, a.Max.Y)).ToArray();
        foreach (var v in labelled)
        {
            for (var k = 0; k < candidates[v].Length; k++)
            {
                var ink = candidates[v][k].Ink;
                fixedCost[v][k] = clearCost[v][k] + options.LabelOverlayCost * areas.Count(a => ink.Overlaps(a));
            }
        }

        Array.Fill(chosen, -1);
        Greedy();
        Anneal();
        Polish();
        return labelled.ToDictionary(v => v, v => candidates[v][chosen[v]]);
    }

    private void PrepareCosts()
    {
        var walks = options.Walks.Select(s => (A: new Vec(s.A.X, s.A.Y), B: new Vec(s.B.X, s.B.Y))).ToArray();
        var walkHash = new SpatialHash(2, Math.Max(1, walks.Length));
        for (var s = 0; s < walks.Length; s++)
        {
            walkHash.Insert(s, walks[s].A, walks[s].B);
        }

        var nodeHash = new SpatialHash(2, net.NodeCount);
        for (var v = 0; v < net.NodeCount; v++)
        {
            nodeHash.Insert(v, pos[v], pos[v]);
        }

        var maxReach = markers.Select(m => m.Reach).DefaultIfEmpty(options.MarkerRadius).Max();
        var count = candidates.Where(c => c is not null).Select(c => c.Length).DefaultIfEmpty(0).Max();
        var rectHash = new SpatialHash(2, net.NodeCount * Math.Max(1, count));
        var near = new List<int>();
        foreach (var v in labelled)
        {
            var k0 = candidates[v].Length;
            fixedCost[v] = new double[k0];
            clearCost[v] = new double[k0];
            conflicts[v] = new List<(int, int)>[k0];
            sideOf[v] = new int[k0][];
            for (var k = 0; k < k0; k++)
            {
                var (r, side, _, _, ink) = candidates[v][k];
                var (lo, hi) = (new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY));
                rectHash.Insert(v * count + k, lo, hi);
                var cost = options.LabelSideCost * SidePreference[(int)side] + (candidates[v][k].Variant > 0 ? options.LabelAlternativeCost : 0)
                    + (candidates[v][k].Shifted ? options.LabelShiftedCost : 0) + (candidates[v][k].Pushed ? options.LabelPushedCost : 0)
                    + (candidates[v][k].Across ? options.LabelAcrossCost : 0);
                strokeHash.Query(lo, hi, options.LineHalfWidth, near);
                cost += options.LabelOverLineCost * near.Count(s => ink.DistanceTo(strokes[s].A, strokes[s].B) < options.LineHalfWidth + options.LabelClearance);
                walkHash.Query(lo, hi, options.LineHalfWidth, near);
                cost += options.LabelOverWalkCost * near.Count(s => ink.DistanceTo(walks[s].A, walks[s].B) < options.LineHalfWidth + options.LabelClearance);
                var own = Math.Max(0, markers[v].Distance(pos[v], r));
                nodeHash.Query(lo, hi, own + maxReach + options.LabelClearance, near);
                var nearer = false;
                foreach (var u in near)
                {
                    if (u == v)
                    {
                        continue;
                    }

                    var d = markers[u].Distance(pos[u], r);
                    if (markers[u].Distance(pos[u], ink) < options.LabelClearance)
                    {
                        cost += options.LabelOverMarkerCost;
                    }

                    nearer |= Math.Max(0, d) < own + options.LabelClearance;
                }

                if (nearer)
                {
                    cost += options.LabelNearerCost;
                }

                cost += options.LabelKeepOutCost * options.KeepOut.Count(a => r.Overlaps(new LabelRect(a.Min.X, a.Min.Y, a.Max.X, a.Max.Y)));
                clearCost[v][k] = cost;
                conflicts[v][k] = [];
                var centre = new Vec((r.MinX + r.MaxX) / 2, (r.MinY + r.MaxY) / 2) - pos[v];
                sideOf[v][k] = [.. net.Neighbours[v].Select(u => Math.Sign(Math.Round((pos[u] - pos[v]).Cross(centre), 9)))];
            }
        }

        foreach (var v in labelled)
        {
            for (var k = 0; k < candidates[v].Length; k++)
            {
                var r = candidates[v][k].Rect.Grown(options.LabelClearance / 2);
                rectHash.Query(new Vec(r.MinX, r.MinY), new Vec(r.MaxX, r.MaxY), options.LabelClearance, near);
                foreach (var id in near.Order())
                {
                    var (u, j) = (id / count, id % count);
                    if (u != v && r.Overlaps(candidates[u][j].Rect.Grown(options.LabelClearance / 2)))
                    {
                        conflicts[v][k].Add((u, j));
                    }
                }
            }
        }
    }

    /// <summary>The cost of node <paramref name="v"/> taking candidate <paramref name="k"/> against the current choices of the others.</summary>
    private double Cost(int v, int k)
    {
        var cost = fixedCost[v][k];
        foreach (var (u, j) in conflicts[v][k])
        {
            if (chosen[u] == j)
            {
                cost += options.LabelOverlapCost;
            }
        }

        var neighbours = net.Neighbours[v];
        for (var i = 0; i < neighbours.Length; i++)
        {
            var u = neighbours[i];
            if (chosen[u] < 0 || candidates[u] is null)
            {
                continue;
            }

            // Both sides are taken relative to v → u; u keeps its own relative to u → v, which flips the sign.
            var back = Array.IndexOf(net.Neighbours[u], v);
            if (sideOf[v][k][i] * sideOf[u][chosen[u]][back] > 0)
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
            v => Enumerable.Range(0, candidates[v].Length).Sum(k => conflicts[v][k].Count + (fixedCost[v][k] >= options.LabelOverLineCost ? 4 : 0)));
        foreach (var v in labelled.OrderByDescending(v => constraint[v]).ThenBy(v => v))
        {
            chosen[v] = Enumerable.Range(0, candidates[v].Length).OrderBy(k => Cost(v, k)).ThenBy(k => k).First();
        }
    }

    /// <summary>Moves each label to its best candidate while that helps, so the result is a local minimum.</summary>
    private void Polish()
    {
        for (var sweep = 0; sweep < 10; sweep++)
        {
            var changed = false;
            foreach (var v in labelled)
            {
                var best = chosen[v];
                var bestCost = Cost(v, best);
                for (var k = 0; k < candidates[v].Length; k++)
                {
                    var cost = Cost(v, k);
                    if (cost < bestCost - 1e-9)
                    {
                        (best, bestCost) = (k, cost);
                    }
                }

                changed |= best != chosen[v];
                chosen[v] = best;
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
        var bestChoice = chosen.ToArray();
        for (var step = 0; step < steps; step++, temperature *= cooling)
        {
            var v = labelled[random.Next(labelled.Length)];
            var n = candidates[v].Length;
            var k = (chosen[v] + 1 + random.Next(n - 1)) % n;
            var delta = Cost(v, k) - Cost(v, chosen[v]);
            if (delta <= 0 || random.NextDouble() < Math.Exp(-delta / temperature))
            {
                chosen[v] = k;
                current += delta;
                if (current < best - 1e-9)
                {
                    best = current;
                    Array.Copy(chosen, bestChoice, chosen.Length);
                }
            }
        }

        Array.Copy(bestChoice, chosen, chosen.Length);
    }
}
