/*
 * Fits a straight line to points and keeps how far it misses them. Both factories choose an
 * intercept and slope, then hand them to WithErrors, which measures the misfit over those same
 * points and builds the record.
 */
namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>A least-squares straight line y = Intercept + Slope·x, with its root-mean-square and largest error.</summary>
internal sealed record LinearFit(double Intercept, double Slope, double RootMeanSquare, double LargestError, int Count)
{
    public double At(double x) => Intercept + Slope * x;

    public static LinearFit Of(IReadOnlyList<(double X, double Y)> points)
    {
        var n = points.Count;
        if (n < 2)
            throw new ArgumentException("A fit needs two points or more.", nameof(points));
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        // With one shared x the slope is undefined, so the line lies flat at the mean y: (2, 3)
        // and (2, 5) give y = 4.
        var slope = sxx == 0 ? 0 : points.Sum(p => (p.X - mx) * (p.Y - my)) / sxx;
        var intercept = my - slope * mx;
        return WithErrors(intercept, slope, points);
    }

    /// <summary>The line through the origin: y = Slope·x.</summary>
    public static LinearFit ThroughOrigin(IReadOnlyList<(double X, double Y)> points)
    {
        var sxx = points.Sum(p => p.X * p.X);
        // One point is enough here: (2, 6) gives 12 / 4 = 3.
        if (points.Count == 0 || sxx == 0)
            throw new ArgumentException("A fit needs a point away from the origin.", nameof(points));
        return WithErrors(0, points.Sum(p => p.X * p.Y) / sxx, points);
    }

    /// <summary>
    /// Callers must reject an empty list first, since Average and Max throw on one.
    /// </summary>
    private static LinearFit WithErrors(double intercept, double slope, IReadOnlyList<(double X, double Y)> points)
    {
        var residuals = points.Select(p => p.Y - (intercept + slope * p.X)).ToList();
        return new LinearFit(intercept, slope, Math.Sqrt(residuals.Average(r => r * r)), residuals.Max(Math.Abs), points.Count);
    }
}
