using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

/// <summary>Builds small networks in kilometres around a reference point.</summary>
internal sealed class TestNetwork
{
    private const double Lat0 = 1.35;
    private const double Lon0 = 103.82;
    private const double KmPerDegree = 111.195;

    public List<LayoutStation> Stations { get; } = [];
    public List<LayoutEdge> Edges { get; } = [];

    public TestNetwork Station(string id, double xKm, double yKm, System.Numerics.Vector2? fixedAt = null)
    {
        Stations.Add(new LayoutStation(id, Lat0 + yKm / KmPerDegree, Lon0 + xKm / (KmPerDegree * Math.Cos(Lat0 * Math.PI / 180)), fixedAt));
        return this;
    }

    /// <summary>Edges of one line along the given stations.</summary>
    public TestNetwork Line(int line, params string[] ids)
    {
        for (var i = 1; i < ids.Length; i++)
        {
            Edges.Add(new LayoutEdge(ids[i - 1], ids[i], line));
        }

        return this;
    }

    public List<LabelBox> Labels(float width, float height) => Stations.Select(s => new LabelBox(s.Id, width, height)).ToList();

    public LayoutResult Compute(LayoutOptions? options = null, IReadOnlyList<LabelBox>? labels = null) =>
        SchematicLayout.Compute(Stations, Edges, labels, options);

    /// <summary>A plus-shaped interchange of two lines, a loop line through one arm and a line that branches.</summary>
    public static TestNetwork Small()
    {
        var n = new TestNetwork();
        for (var i = -3; i <= 3; i++)
        {
            n.Station($"H{i}", i * 1.1, 0.08 * i * i);
            if (i != 0)
            {
                n.Station($"V{i}", 0.1 * i, i * 1.0);
            }
        }

        n.Line(1, [.. Enumerable.Range(-3, 7).Select(i => $"H{i}")]);
        n.Line(2, [.. Enumerable.Range(-3, 7).Select(i => i == 0 ? "H0" : $"V{i}")]);

        // A loop of eight stations around the east arm, meeting it at H2.
        var loop = new List<string>();
        for (var k = 0; k < 8; k++)
        {
            var a = Math.PI + k * Math.PI / 4;
            var id = k == 0 ? "H2" : $"L{k}";
            if (k != 0)
            {
                n.Station(id, 3.5 + 1.3 * Math.Cos(a) + 0.05 * k, -2.4 + 1.3 * Math.Sin(a));
            }

            loop.Add(id);
        }

        n.Line(3, [.. loop, "H2"]);

        // A line from the west that branches in two at B2.
        n.Station("B0", -4.5, -3.2).Station("B1", -3.6, -2.6).Station("B2", -2.6, -2.1)
            .Station("B3", -1.6, -2.3).Station("B4", -0.7, -2.6)
            .Station("C3", -2.3, -3.1).Station("C4", -2.0, -4.1);
        n.Line(4, "B0", "B1", "B2", "B3", "B4");
        n.Line(4, "B2", "C3", "C4");
        return n;
    }

    /// <summary>Lines that wander across a square, one circle line, interchanges where most of them cross.</summary>
    public static TestNetwork Random(int seed, int lines, int stationsPerLine)
    {
        var random = new Random(seed);
        var paths = new List<List<(double X, double Y)>>();
        for (var l = 0; l < lines; l++)
        {
            var start = random.NextDouble() * 2 * Math.PI;
            var p = (X: 14 * Math.Cos(start), Y: 14 * Math.Sin(start));
            var heading = start + Math.PI + (random.NextDouble() - 0.5) * 1.2;
            var path = new List<(double, double)> { p };
            for (var i = 1; i < stationsPerLine; i++)
            {
                heading += (random.NextDouble() - 0.5) * 0.5;
                var step = 0.8 + random.NextDouble() * 0.6;
                p = (p.X + step * Math.Cos(heading), p.Y + step * Math.Sin(heading));
                path.Add(p);
            }

            paths.Add(path);
        }

        var circle = Enumerable.Range(0, 24).Select(k => (6.5 * Math.Cos(k * Math.PI / 12), 6.5 * Math.Sin(k * Math.PI / 12))).ToList();
        circle.Add(circle[0]);
        paths.Add(circle);
        return FromPaths(paths, random);
    }

    /// <summary>Turns polylines into lines, splitting both at most crossings to make an interchange there.</summary>
    private static TestNetwork FromPaths(List<List<(double X, double Y)>> paths, Random random)
    {
        var ids = paths.Select((p, l) => p.Select((_, i) => $"S{l:00}-{i:00}").ToList()).ToList();
        if (paths[^1][0] == paths[^1][^1])
        {
            ids[^1][^1] = ids[^1][0];
        }

        var splits = paths.Select(p => Enumerable.Range(0, p.Count).Select(_ => new List<(double T, string Id)>()).ToList()).ToList();
        var extra = new List<(string Id, double X, double Y)>();
        for (var a = 0; a < paths.Count; a++)
        {
            for (var b = a + 1; b < paths.Count; b++)
            {
                for (var i = 1; i < paths[a].Count; i++)
                {
                    for (var j = 1; j < paths[b].Count; j++)
                    {
                        if (Cross(paths[a][i - 1], paths[a][i], paths[b][j - 1], paths[b][j]) is not { } hit
                            || random.NextDouble() > 0.75
                            || Near(hit.P, paths[a][i - 1], paths[a][i], paths[b][j - 1], paths[b][j]))
                        {
                            continue;
                        }

                        var id = $"X{extra.Count:000}";
                        extra.Add((id, hit.P.X, hit.P.Y));
                        splits[a][i].Add((hit.T, id));
                        splits[b][j].Add((hit.U, id));
                    }
                }
            }
        }

        var n = new TestNetwork();
        var added = new HashSet<string>();
        for (var l = 0; l < paths.Count; l++)
        {
            var sequence = new List<string>();
            for (var i = 0; i < paths[l].Count; i++)
            {
                sequence.AddRange(splits[l][i].OrderBy(s => s.T).Select(s => s.Id));
                if (added.Add(ids[l][i]))
                {
                    n.Station(ids[l][i], paths[l][i].X, paths[l][i].Y);
                }

                sequence.Add(ids[l][i]);
            }

            n.Line(l + 1, [.. sequence]);
        }

        foreach (var (id, x, y) in extra)
        {
            n.Station(id, x, y);
        }

        return n;
    }

    private static ((double X, double Y) P, double T, double U)? Cross((double X, double Y) a, (double X, double Y) b, (double X, double Y) c, (double X, double Y) d)
    {
        var (rx, ry, sx, sy) = (b.X - a.X, b.Y - a.Y, d.X - c.X, d.Y - c.Y);
        var den = rx * sy - ry * sx;
        if (Math.Abs(den) < 1e-12)
        {
            return null;
        }

        var t = ((c.X - a.X) * sy - (c.Y - a.Y) * sx) / den;
        var u = ((c.X - a.X) * ry - (c.Y - a.Y) * rx) / den;
        return t is > 0 and < 1 && u is > 0 and < 1 ? ((a.X + t * rx, a.Y + t * ry), t, u) : null;
    }

    private static bool Near((double X, double Y) p, params (double X, double Y)[] ends) =>
        ends.Any(e => Math.Sqrt((e.X - p.X) * (e.X - p.X) + (e.Y - p.Y) * (e.Y - p.Y)) < 0.3);
}
