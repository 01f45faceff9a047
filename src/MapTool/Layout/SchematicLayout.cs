using System.Diagnostics;
using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>
/// Lays a metro network out as a schematic, octilinear map and places the station labels.
/// <para>
/// Input: <see cref="LayoutStation"/>s with their geographic place and, optionally, an authored position;
/// <see cref="LayoutEdge"/>s, one per line segment between two stations (the same pair may appear once per line);
/// <see cref="LabelBox"/>es, any number per station (one per language, say), of which the enclosing box is placed,
/// so every language sits on the same side; and <see cref="LayoutOptions"/>. Stations closer than
/// <see cref="LayoutOptions.MergeDistanceMetres"/> become one place and share one position and one label.
/// </para>
/// <para>
/// Output units: one unit is one grid step, <see cref="LayoutOptions.GridStep"/> (by default half) of the mean
/// geographic edge length, so edges come out about 2 units long and computed positions are whole numbers.
/// The origin is the centroid of the stations' geographic places; x points east and y north. Authored positions
/// and label sizes are given in the same units; the consumer scales the result.
/// </para>
/// <para>
/// Method: merge and project the stations; snap the edges to the eight directions by least squares (a sparse
/// positive-definite system solved by conjugate gradients, the directions picked again until they settle); move
/// the stations from the geography towards that snap without ever changing which edges cross or the circular
/// order of any station's neighbours; round to the grid and hill-climb station by station, rejecting every move
/// that adds a crossing, changes a circular order, shortens an edge below a grid step or brings a station within
/// a grid step of another edge; then place the labels greedily, most constrained first, and by annealing.
/// </para>
/// <para>
/// <see cref="LayoutResult.Report"/> measures the result from scratch; its <see cref="LayoutReport.Problems"/> lists
/// the checks that failed. The result is the same for the same input in any order and the same options, unless the
/// report says the time limit was reached. Labels depend on the positions but not the other way round, so another
/// call with other label boxes gives the same positions.
/// </para>
/// <para>Bad input (an unknown or repeated station, an edge back to its own station, a place that is not a number,
/// a label box without a size) throws an <see cref="ArgumentException"/> that names it.</para>
/// </summary>
public static class SchematicLayout
{
    public static LayoutResult Compute(
        IReadOnlyList<LayoutStation> stations,
        IReadOnlyList<LayoutEdge> edges,
        IReadOnlyList<LabelBox>? labels = null,
        LayoutOptions? options = null)
    {
        options ??= new LayoutOptions();
        CheckOptions(options);
        var clock = Stopwatch.StartNew();
        var net = LayoutNetwork.Build(stations, edges, options.MergeDistanceMetres);
        var boxes = LabelSizes(net, labels ?? []);
        var geoCrossings = GeographicCrossings.Find(net.Segments, net.Geo, 1).Count;
        var (snapped, scale) = OctilinearSnap.Run(net, options);
        var (grid, timedOut) = Repair(net, snapped, scale, geoCrossings, options, clock);
        return Label(net, stations, grid, boxes, labels ?? [], geoCrossings, options, timedOut)(options.Overlay);
    }

    /// <summary>
    /// Places labels for stations already laid out (<paramref name="positions"/> by id, in output units, for instance
    /// from an earlier <see cref="Compute"/>), so labels in several languages share one layout of the stations.
    /// </summary>
    public static LayoutResult PlaceLabels(
        IReadOnlyList<LayoutStation> stations,
        IReadOnlyList<LayoutEdge> edges,
        IReadOnlyDictionary<string, Vector2> positions,
        IReadOnlyList<LabelBox> labels,
        LayoutOptions? options = null)
    {
        options ??= new LayoutOptions();
        return LabelsFor(stations, edges, positions, labels, options)(options.Overlay);
    }

    /// <summary>
    /// As <see cref="PlaceLabels"/>, for several overlays in turn (the start views tried): the candidate boxes and
    /// their costs are made once, and each call places the labels against the overlay it is given, as
    /// <see cref="PlaceLabels"/> would with that <see cref="LayoutOptions.Overlay"/>.
    /// </summary>
    public static Func<IReadOnlyList<(Vector2 Min, Vector2 Max)>, LayoutResult> LabelsFor(
        IReadOnlyList<LayoutStation> stations,
        IReadOnlyList<LayoutEdge> edges,
        IReadOnlyDictionary<string, Vector2> positions,
        IReadOnlyList<LabelBox> labels,
        LayoutOptions options)
    {
        CheckOptions(options);
        var net = LayoutNetwork.Build(stations, edges, options.MergeDistanceMetres);
        var grid = new Vec[net.NodeCount];
        for (var v = 0; v < net.NodeCount; v++)
        {
            var id = net.Members[v][0];
            if (!positions.TryGetValue(id, out var p))
            {
                throw new ArgumentException($"No position is given for '{id}'.", nameof(positions));
            }

            grid[v] = new Vec(p.X, p.Y);
        }

        var geoCrossings = GeographicCrossings.Find(net.Segments, net.Geo, 1).Count;
        return Label(net, stations, grid, LabelSizes(net, labels), labels, geoCrossings, options, timedOut: false);
    }

    private static Func<IReadOnlyList<(Vector2 Min, Vector2 Max)>, LayoutResult> Label(
        LayoutNetwork net,
        IReadOnlyList<LayoutStation> stations,
        Vec[] grid,
        Dictionary<int, LabelSize> boxes,
        IReadOnlyList<LabelBox> labels,
        int geoCrossings,
        LayoutOptions options,
        bool timedOut)
    {
        var markers = new Marker[net.NodeCount];
        Array.Fill(markers, new Marker(options.MarkerRadius, default));
        foreach (var station in stations)
        {
            if (net.NodeOf.TryGetValue(station.Id, out var v))
            {
                var axis = station.MarkerAxis is { } a ? new Vec(a.X, a.Y) : markers[v].Axis;
                markers[v] = new Marker(Math.Max(markers[v].Radius, station.MarkerRadius ?? 0), axis.Length > markers[v].Axis.Length ? axis : markers[v].Axis);
            }
        }

        var placer = LabelPlacer.Prepare(net, grid, markers, boxes, options);
        return overlay => Result(net, grid, labels, geoCrossings, options, timedOut, markers, placer.Place(overlay));
    }

    private static LayoutResult Result(
        LayoutNetwork net,
        Vec[] grid,
        IReadOnlyList<LabelBox> labels,
        int geoCrossings,
        LayoutOptions options,
        bool timedOut,
        Marker[] markers,
        Dictionary<int, LabelPlacer.Candidate> chosen)
    {
        var rects = chosen.ToDictionary(kv => kv.Key, kv => kv.Value.Rect);
        var report = LayoutChecker.Check(net, grid, geoCrossings, rects, options, timedOut, markers);

        var positions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        var placements = new Dictionary<string, LabelPlacement>(StringComparer.Ordinal);
        var labelled = labels.Select(l => l.StationId).ToHashSet(StringComparer.Ordinal);
        for (var v = 0; v < net.NodeCount; v++)
        {
            var at = new Vector2((float)grid[v].X, (float)grid[v].Y);
            LabelPlacement? placement = chosen.TryGetValue(v, out var c)
                ? new LabelPlacement(
                    c.Side,
                    new Vector2((float)c.Rect.MinX, (float)c.Rect.MinY),
                    new Vector2((float)(c.Rect.MaxX - c.Rect.MinX), (float)(c.Rect.MaxY - c.Rect.MinY)),
                    ToVector(c.Anchor),
                    c.Variant)
                : null;
            foreach (var id in net.Members[v])
            {
                positions[id] = at;
                if (placement is { } p && labelled.Contains(id))
                {
                    placements[id] = p;
                }
            }
        }

        return new LayoutResult(positions, placements, report);
    }

    /// <summary>The grid repair, run again with a longer or shorter morph while the result still has faults, edges
    /// outside the even-spacing window or, when asked, edges off the eight directions; the best result wins.</summary>
    private static (Vec[] Positions, bool TimedOut) Repair(LayoutNetwork net, Vec[] snapped, double scale, int geoCrossings, LayoutOptions options, Stopwatch clock)
    {
        (Vec[] Positions, bool TimedOut, (int, int, int) Score)? best = null;
        foreach (var iterations in options.MorphIterations)
        {
            var (grid, timedOut) = GridRepair.Run(net, snapped, scale, iterations, options, clock);
            var report = LayoutChecker.Check(net, grid, geoCrossings, new Dictionary<int, LabelRect>(), options, timedOut, null);
            var score = (Math.Max(0, report.Crossings - report.GeographicCrossings) + report.OrderChanged + report.ShortEdges + report.PlacesNearEdges,
                options.EvenSpacingWeight > 0 ? GridRepair.UnevenEdges(net, grid, options) : 0,
                report.NonOctilinearEdges);
            if (best is null || score.CompareTo(best.Value.Score) < 0)
            {
                best = (grid, timedOut, score);
            }

            if ((score.Item1 == 0 && score.Item2 == 0 && (score.Item3 == 0 || !options.RepairUntilOctilinear)) || timedOut)
            {
                break;
            }
        }

        return (best!.Value.Positions, best.Value.TimedOut);
    }

    private static Vector2 ToVector(Vec v) => new((float)v.X, (float)v.Y);

    /// <summary>One box per place, enclosing every box given for its stations, and its two-line size when all have one.</summary>
    private static Dictionary<int, LabelSize> LabelSizes(LayoutNetwork net, IReadOnlyList<LabelBox> labels)
    {
        var sizes = new Dictionary<int, LabelSize>();
        foreach (var label in labels)
        {
            if (label is null || label.StationId is null || !net.NodeOf.TryGetValue(label.StationId, out var v))
            {
                throw new ArgumentException($"A label names an unknown station '{label?.StationId}'.", nameof(labels));
            }

            if (!(label.Width > 0) || !(label.Height > 0) || !float.IsFinite(label.Width) || !float.IsFinite(label.Height))
            {
                throw new ArgumentException($"The label of '{label.StationId}' has no size ({label.Width} × {label.Height}).", nameof(labels));
            }

            if (label.Alternatives.Any(a => !(a.Width > 0) || !(a.Height > 0) || !float.IsFinite(a.Width) || !float.IsFinite(a.Height)))
            {
                throw new ArgumentException($"An alternative label of '{label.StationId}' has no size.", nameof(labels));
            }

            var given = label.Alternatives.Prepend(label)
                .Select(a => ((double)a.Width, (double)a.Height, (double)Math.Clamp(a.InkTop, 0, a.Height), (double)Math.Clamp(a.InkBottom, 0, a.Height)))
                .ToList();
            // Stations that share a place share one box: each way of setting it encloses theirs.
            sizes[v] = sizes.TryGetValue(v, out var had)
                ? new LabelSize([.. had.Sizes.Zip(given, (x, y) => (Math.Max(x.W, y.Item1), Math.Max(x.H, y.Item2), Math.Min(x.InkTop, y.Item3), Math.Min(x.InkBottom, y.Item4)))])
                : new LabelSize(given);
        }

        return sizes;
    }

    private static void CheckOptions(LayoutOptions options)
    {
        if (!(options.GridStep > 0) || options.RepairRadii.Count == 0 || options.RepairRadii.Any(r => r < 1) || options.MorphIterations.Count == 0)
        {
            throw new ArgumentException("The grid step must be positive, every repair radius at least 1, and at least one repair attempt given.", nameof(options));
        }
    }
}
