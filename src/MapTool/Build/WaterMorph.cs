using System.Numerics;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Carries water outlines from the geography into the schematic the way the layout carried the stations: the
/// similarity (scale and shift) that best maps the stations' places onto their schematic positions, plus near the
/// network each station's own displacement, blended by inverse squared distance, so a coast keeps its side of the
/// stations beside it. Far from every station only the similarity remains.
/// </summary>
internal static class WaterMorph
{
    private const double MetresPerDegreeLatitude = 110_574;
    private const double MetresPerDegreeLongitude = 111_320;

    /// <summary>Outline points are added so no stretch is longer than this, letting the morph bend a long coast.</summary>
    private const double StepMetres = 250;

    private const int Nearest = 8;

    public static List<Vector2[]> Apply(IReadOnlyList<SourceStation> _stations, IReadOnlyDictionary<string, Vector2> _positions, IReadOnlyList<SourceWater> _water)
    {
        if (_water.Count == 0 || _stations.Count < 2)
            return [];
        var lat0 = _stations.Average(s => s.Latitude);
        var lon0 = _stations.Average(s => s.Longitude);
        var shrink = Math.Cos(lat0 * Math.PI / 180);
        Vector2 Metres(double lat, double lon) => new((float)((lon - lon0) * shrink * MetresPerDegreeLongitude), (float)((lat - lat0) * MetresPerDegreeLatitude));

        var geo = _stations.Select(s => Metres(s.Latitude, s.Longitude)).ToArray();
        var laid = _stations.Select(s => _positions[s.Key]).ToArray();
        var (gMean, pMean) = (Mean(geo), Mean(laid));
        double num = 0, den = 0;
        for (var i = 0; i < geo.Length; i++)
        {
            num += Vector2.Dot(geo[i] - gMean, laid[i] - pMean);
            den += (geo[i] - gMean).LengthSquared();
        }
        var scale = den > 0 ? (float)(num / den) : 1f;
        var shift = pMean - scale * gMean;
        var projected = geo.Select(g => scale * g + shift).ToArray();
        var residual = laid.Select((p, i) => p - projected[i]).ToArray();
        // Some way off the network a point keeps only the similarity.
        var reach = MeanGap(projected) * 60;

        var result = new List<Vector2[]>();
        foreach (var body in _water)
        {
            var outline = Densify([.. body.Outline.Select(p => Metres(p.Latitude, p.Longitude))], StepMetres);
            result.Add([.. outline.Select(g =>
            {
                var at = scale * g + shift;
                var near = Enumerable.Range(0, projected.Length).OrderBy(i => Vector2.DistanceSquared(projected[i], at)).Take(Nearest);
                var (sum, weights) = (Vector2.Zero, 1 / (reach * reach));
                foreach (var i in near)
                {
                    var w = 1 / (Vector2.DistanceSquared(projected[i], at) + 1e-3f);
                    sum += residual[i] * w;
                    weights += w;
                }
                var moved = at + sum / weights;
                return new Vector2(MathF.Round(moved.X, 1), MathF.Round(moved.Y, 1));
            })]);
        }
        return result;
    }

    private static Vector2 Mean(Vector2[] points) => points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Length;

    private static float MeanGap(Vector2[] points)
    {
        // The mean distance to the nearest other station stands for a stretch of line.
        var total = 0f;
        for (var i = 0; i < points.Length; i++)
            total += MathF.Sqrt(Enumerable.Range(0, points.Length).Where(j => j != i).Min(j => Vector2.DistanceSquared(points[i], points[j])));
        return total / points.Length;
    }

    private static List<Vector2> Densify(List<Vector2> outline, double step)
    {
        var dense = new List<Vector2>();
        for (var i = 0; i < outline.Count; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Count]);
            var parts = Math.Max(1, (int)Math.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 0; k < parts; k++)
                dense.Add(Vector2.Lerp(a, b, k / (float)parts));
        }
        return dense;
    }
}
