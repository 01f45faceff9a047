namespace MetroMap.MapTool.Import.Readers.Beijing;

/// <summary>
/// A least-squares affine map from a drawing's x, y to latitude and longitude, fitted over the points known in both,
/// with its root-mean-square and largest error in metres. Places a station a drawing shows but no coordinate source has.
/// </summary>
internal sealed class AffinePlaceFit
{
    private readonly double[] lat;
    private readonly double[] lon;

    private AffinePlaceFit(double[] _lat, double[] _lon, double _rms, double _largest, int _count)
    {
        lat = _lat;
        lon = _lon;
        RootMeanSquareMetres = _rms;
        LargestErrorMetres = _largest;
        Count = _count;
    }

    public double RootMeanSquareMetres { get; }

    public double LargestErrorMetres { get; }

    public int Count { get; }

    public (double Latitude, double Longitude) At(double _x, double _y) =>
        (lat[0] + lat[1] * _x + lat[2] * _y, lon[0] + lon[1] * _x + lon[2] * _y);

    /// <summary>The fit over at least three points not all on one line; null when they are too few or collinear.</summary>
    public static AffinePlaceFit? Of(IReadOnlyList<(double X, double Y, double Latitude, double Longitude)> _points)
    {
        if (_points.Count < 3)
            return null;
        // Normal equations of [1 x y]·c = value, solved once per coordinate.
        var m = new double[3, 3];
        foreach (var (x, y, _, _) in _points)
        {
            double[] row = [1, x, y];
            for (var i = 0; i < 3; i++)
                for (var j = 0; j < 3; j++)
                    m[i, j] += row[i] * row[j];
        }
        var latitude = Solve(m, _points.Select(p => p.Latitude).ToList(), _points);
        var longitude = Solve(m, _points.Select(p => p.Longitude).ToList(), _points);
        if (latitude is null || longitude is null)
            return null;
        var errors = _points.Select(p =>
        {
            var lt = latitude[0] + latitude[1] * p.X + latitude[2] * p.Y;
            var ln = longitude[0] + longitude[1] * p.X + longitude[2] * p.Y;
            return Pipeline.ImportPipeline.Metres(p.Latitude, p.Longitude, lt, ln);
        }).ToList();
        return new AffinePlaceFit(latitude, longitude, Math.Sqrt(errors.Average(e => e * e)), errors.Max(), _points.Count);
    }

    private static double[]? Solve(double[,] _m, List<double> _values, IReadOnlyList<(double X, double Y, double Latitude, double Longitude)> _points)
    {
        var a = new double[3, 4];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                a[i, j] = _m[i, j];
        for (var k = 0; k < _points.Count; k++)
        {
            double[] row = [1, _points[k].X, _points[k].Y];
            for (var i = 0; i < 3; i++)
                a[i, 3] += row[i] * _values[k];
        }
        for (var col = 0; col < 3; col++)
        {
            var pivot = Enumerable.Range(col, 3 - col).MaxBy(r => Math.Abs(a[r, col]));
            if (Math.Abs(a[pivot, col]) < 1e-9 * Math.Max(1, Math.Abs(a[0, 0])))
                return null;
            for (var j = 0; j < 4; j++)
                (a[col, j], a[pivot, j]) = (a[pivot, j], a[col, j]);
            for (var r = 0; r < 3; r++)
            {
                if (r == col)
                    continue;
                var f = a[r, col] / a[col, col];
                for (var j = 0; j < 4; j++)
                    a[r, j] -= f * a[col, j];
            }
        }
        return [a[0, 3] / a[0, 0], a[1, 3] / a[1, 1], a[2, 3] / a[2, 2]];
    }
}
