using System.Numerics;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;

using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The plain layout: stations where their coordinates project (equirectangular about the network's centre),
/// scaled so the mean stretch is <see cref="MeanEdgeLength"/> map units and centred on the origin; labels to the
/// right of their markers. It stands in until the schematic layout is plugged in behind <see cref="IMapLayout"/>.
/// </summary>
internal sealed class ProjectionLayout : IMapLayout
{
    public const float MeanEdgeLength = 100f;

    private const double MetresPerDegreeLatitude = 110_574;
    private const double MetresPerDegreeLongitude = 111_320;

    public MapLayout Lay(MapLayoutRequest _request)
    {
        var stations = _request.Stations;
        var lat0 = stations.Average(s => s.Latitude);
        var lon0 = stations.Average(s => s.Longitude);
        var shrink = Math.Cos(lat0 * Math.PI / 180);
        var metres = stations.ToDictionary(
            s => s.Id,
            s => new Vector2((float)((s.Longitude - lon0) * shrink * MetresPerDegreeLongitude), (float)((s.Latitude - lat0) * MetresPerDegreeLatitude)),
            StringComparer.Ordinal);

        var lengths = _request.Edges.Select(e => Vector2.Distance(metres[e.From], metres[e.To])).Where(d => d > 0).ToList();
        var scale = lengths.Count == 0 ? 1f : MeanEdgeLength / lengths.Average();
        var min = new Vector2(metres.Values.Min(p => p.X), metres.Values.Min(p => p.Y));
        var max = new Vector2(metres.Values.Max(p => p.X), metres.Values.Max(p => p.Y));
        var centre = (min + max) * 0.5f;
        var positions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var s in stations)
            positions[s.Id] = s.Fixed ?? Round((metres[s.Id] - centre) * scale);

        var gap = _request.MarkerSize * 0.75f;
        var labels = new Dictionary<string, IReadOnlyDictionary<string, LayoutLabel>>(StringComparer.Ordinal);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var lan in _request.Languages)
        {
            var placed = new Dictionary<string, LayoutLabel>(StringComparer.Ordinal);
            foreach (var s in stations)
            {
                var at = positions[s.Id];
                var anchor = at + new Vector2(gap, 0);
                placed[s.Id] = new LayoutLabel(anchor, TextAlignment.MiddleLeft);
                var name = _request.NameOf(s, lan);
                var half = new Vector2(_request.MarkerSize * 0.5f);
                lo = Vector2.Min(lo, at - half);
                hi = Vector2.Max(hi, anchor + new Vector2(TextWidth(name, _request.LabelSize), _request.LabelSize * 0.5f));
                hi = Vector2.Max(hi, at + half);
            }
            labels[lan] = placed;
        }
        var margin = new Vector2(_request.MarkerSize * 2);
        return new MapLayout
        {
            Positions = positions,
            LinePaths = Chains(_request.Edges, positions),
            Labels = labels,
            Bounds = new LayoutRect(lo - margin, hi - lo + margin * 2),
        };
    }

    /// <summary>A rough width for bounds: CJK characters are square, others about half as wide as tall.</summary>
    private static float TextWidth(string text, float size) =>
        text.Sum(c => c >= '\u2E80' ? size : size * 0.55f);

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 1), MathF.Round(p.Y, 1));

    /// <summary>
    /// Each line's stretches joined into as few polylines as walking them allows: runs between ends and
    /// junctions, then any loops that remain.
    /// </summary>
    internal static Dictionary<int, IReadOnlyList<Vector2[]>> Chains(IReadOnlyList<LayoutEdge> edges, IReadOnlyDictionary<string, Vector2> positions)
    {
        var result = new Dictionary<int, IReadOnlyList<Vector2[]>>();
        foreach (var line in edges.Select(e => e.Line).Distinct().Order())
        {
            var pairs = new List<(string A, string B)>();
            foreach (var e in edges.Where(e => e.Line == line))
            {
                if (!pairs.Any(p => (p.A == e.From && p.B == e.To) || (p.A == e.To && p.B == e.From)))
                    pairs.Add((e.From, e.To));
            }
            var used = new bool[pairs.Count];
            var order = pairs.SelectMany(p => new[] { p.A, p.B }).Distinct().ToList();
            int Degree(string s) => pairs.Count(p => p.A == s || p.B == s);
            int NextEdge(string s) => Enumerable.Range(0, pairs.Count).FirstOrDefault(i => !used[i] && (pairs[i].A == s || pairs[i].B == s), -1);

            List<string> Walk(string start)
            {
                var chain = new List<string> { start };
                var at = start;
                for (var i = NextEdge(at); i >= 0; i = Degree(at) == 2 ? NextEdge(at) : -1)
                {
                    used[i] = true;
                    at = pairs[i].A == at ? pairs[i].B : pairs[i].A;
                    chain.Add(at);
                }
                return chain;
            }

            var chains = new List<Vector2[]>();
            foreach (var s in order.Where(s => Degree(s) != 2))
            {
                while (NextEdge(s) >= 0)
                    chains.Add([.. Walk(s).Select(k => positions[k])]);
            }
            foreach (var s in order)
            {
                while (NextEdge(s) >= 0)
                    chains.Add([.. Walk(s).Select(k => positions[k])]);
            }
            result[line] = chains;
        }
        return result;
    }
}
