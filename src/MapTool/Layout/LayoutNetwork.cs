namespace MetroMap.MapTool.Layout;

/// <summary>The network prepared for layout: stations that share a place merged into nodes, the geography projected
/// to a plane whose unit is the mean edge length, parallel edges of several lines joined into one segment.</summary>
internal sealed class LayoutNetwork
{
    private const double EarthRadiusMetres = 6_371_000;

    private LayoutNetwork(string[][] members, Vec[] geo, Vec?[] fixedAt, Segment[] segments, Dictionary<string, int> nodeOf, double metresPerUnit)
    {
        MetresPerUnit = metresPerUnit;
        Members = members;
        Geo = geo;
        Fixed = fixedAt;
        Segments = segments;
        NodeOf = nodeOf;
        var incident = Enumerable.Range(0, members.Length).Select(_ => new List<int>()).ToArray();
        for (var s = 0; s < segments.Length; s++)
        {
            incident[segments[s].A].Add(s);
            incident[segments[s].B].Add(s);
        }

        NodeSegments = incident.Select(l => l.ToArray()).ToArray();
        Neighbours = NodeSegments.Select((list, v) => list.Select(s => segments[s].Other(v)).ToArray()).ToArray();
        LinePairs = NodeSegments.Select(FindLinePairs).ToArray();
    }

    public int NodeCount => Members.Length;

    /// <summary>Metres of the geography per unit of <see cref="Geo"/> (the mean edge length).</summary>
    public double MetresPerUnit { get; }

    /// <summary>Station ids per node, ordinal; the first names the node.</summary>
    public string[][] Members { get; }

    public Vec[] Geo { get; }

    /// <summary>Authored positions in output units.</summary>
    public Vec?[] Fixed { get; }

    public Segment[] Segments { get; }

    public int[][] NodeSegments { get; }

    /// <summary>Per node, the other end of each incident segment, in the order of <see cref="NodeSegments"/>.</summary>
    public int[][] Neighbours { get; }

    /// <summary>Per node, the pairs of incident segments that a line runs through.</summary>
    public (int First, int Second)[][] LinePairs { get; }

    public IReadOnlyDictionary<string, int> NodeOf { get; }

    public static LayoutNetwork Build(IReadOnlyList<LayoutStation> stations, IReadOnlyList<LayoutEdge> edges, double mergeDistanceMetres)
    {
        ArgumentNullException.ThrowIfNull(stations);
        ArgumentNullException.ThrowIfNull(edges);
        var sorted = Validate(stations);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < sorted.Length; i++)
        {
            index[sorted[i].Id] = i;
        }

        var pairs = new List<(int A, int B, int Line)>();
        foreach (var edge in edges)
        {
            if (edge is null || edge.From is null || edge.To is null)
            {
                throw new ArgumentException("An edge has no station at one end.", nameof(edges));
            }

            if (!index.TryGetValue(edge.From, out var a) || !index.TryGetValue(edge.To, out var b))
            {
                var missing = index.ContainsKey(edge.From) ? edge.To : edge.From;
                throw new ArgumentException($"The edge {edge.From} – {edge.To} of line {edge.Line} names an unknown station '{missing}'.", nameof(edges));
            }

            if (a == b)
            {
                throw new ArgumentException($"The edge of line {edge.Line} at '{edge.From}' leads back to its own station.", nameof(edges));
            }

            pairs.Add((a, b, edge.Line));
        }

        var lat0 = sorted.Select(s => s.Latitude).DefaultIfEmpty(0).Average() * Math.PI / 180;
        var lon0 = sorted.Select(s => s.Longitude).DefaultIfEmpty(0).Average() * Math.PI / 180;
        var cos0 = Math.Cos(lat0);
        var metres = sorted
            .Select(s => new Vec((s.Longitude * Math.PI / 180 - lon0) * cos0 * EarthRadiusMetres, (s.Latitude * Math.PI / 180 - lat0) * EarthRadiusMetres))
            .ToArray();

        var group = MergeGroups(metres, mergeDistanceMetres);
        var nodeOfStation = new int[sorted.Length];
        var members = new List<List<int>>();
        for (var i = 0; i < sorted.Length; i++)
        {
            if (group[i] == i)
            {
                nodeOfStation[i] = members.Count;
                members.Add([]);
            }

            nodeOfStation[i] = nodeOfStation[group[i]];
            members[nodeOfStation[i]].Add(i);
        }

        var geoMetres = members.Select(m => new Vec(m.Average(i => metres[i].X), m.Average(i => metres[i].Y))).ToArray();
        var lines = new SortedDictionary<(int, int), SortedSet<int>>();
        foreach (var (a, b, line) in pairs)
        {
            var (na, nb) = (nodeOfStation[a], nodeOfStation[b]);
            if (na == nb)
            {
                continue;
            }

            var key = na < nb ? (na, nb) : (nb, na);
            if (!lines.TryGetValue(key, out var set))
            {
                lines[key] = set = [];
            }

            set.Add(line);
        }

        var segments = lines.Select(kv => new Segment(kv.Key.Item1, kv.Key.Item2, kv.Value.ToArray())).ToArray();
        var lengths = segments.Select(s => (geoMetres[s.A] - geoMetres[s.B]).Length).Where(l => l > 0).ToList();
        var unit = lengths.Count > 0 ? lengths.Average() : 1000;
        var nodeOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < sorted.Length; i++)
        {
            nodeOf[sorted[i].Id] = nodeOfStation[i];
        }

        return new LayoutNetwork(
            members.Select(m => m.Select(i => sorted[i].Id).ToArray()).ToArray(),
            geoMetres.Select(g => g / unit).ToArray(),
            members.Select(m => m.Select(i => sorted[i].Fixed).FirstOrDefault(f => f.HasValue) is { } f ? new Vec(f.X, f.Y) : (Vec?)null).ToArray(),
            segments,
            nodeOf,
            unit);
    }

    private static LayoutStation[] Validate(IReadOnlyList<LayoutStation> stations)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in stations)
        {
            if (s is null || string.IsNullOrEmpty(s.Id))
            {
                throw new ArgumentException("A station has no id.", nameof(stations));
            }

            if (!seen.Add(s.Id))
            {
                throw new ArgumentException($"The station '{s.Id}' is listed twice.", nameof(stations));
            }

            if (!double.IsFinite(s.Latitude) || !double.IsFinite(s.Longitude) || Math.Abs(s.Latitude) > 90 || Math.Abs(s.Longitude) > 180)
            {
                throw new ArgumentException($"The station '{s.Id}' has no valid place ({s.Latitude}, {s.Longitude}).", nameof(stations));
            }

            if (s.Fixed is { } f && (!float.IsFinite(f.X) || !float.IsFinite(f.Y)))
            {
                throw new ArgumentException($"The station '{s.Id}' has an authored position that is not a number.", nameof(stations));
            }
        }

        return stations.OrderBy(s => s.Id, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Each station's group leader (the lowest index of its group) after joining all pairs within the distance.</summary>
    private static int[] MergeGroups(Vec[] points, double distance)
    {
        var parent = Enumerable.Range(0, points.Length).ToArray();
        int Find(int i)
        {
            while (parent[i] != i)
            {
                parent[i] = parent[parent[i]];
                i = parent[i];
            }

            return i;
        }

        if (distance > 0)
        {
            var byY = Enumerable.Range(0, points.Length).OrderBy(i => points[i].Y).ThenBy(i => i).ToArray();
            for (var k = 0; k < byY.Length; k++)
            {
                for (var m = k + 1; m < byY.Length && points[byY[m]].Y - points[byY[k]].Y <= distance; m++)
                {
                    if ((points[byY[k]] - points[byY[m]]).Length <= distance)
                    {
                        var (ra, rb) = (Find(byY[k]), Find(byY[m]));
                        if (ra != rb)
                        {
                            parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
                        }
                    }
                }
            }
        }

        return Enumerable.Range(0, points.Length).Select(Find).ToArray();
    }

    private (int First, int Second)[] FindLinePairs(int[] incident)
    {
        var pairs = new List<(int, int)>();
        for (var i = 0; i < incident.Length; i++)
        {
            for (var j = i + 1; j < incident.Length; j++)
            {
                if (Segments[incident[i]].Lines.Intersect(Segments[incident[j]].Lines).Any())
                {
                    pairs.Add((incident[i], incident[j]));
                }
            }
        }

        return pairs.ToArray();
    }
}
