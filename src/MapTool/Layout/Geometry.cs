namespace MetroMap.MapTool.Layout;

internal static class Geometry
{
    private const double Eps = 1e-9;

    /// <summary>Whether two segments share any point, touching and collinear overlap included.</summary>
    public static bool SegmentsIntersect(Vec a, Vec b, Vec c, Vec d)
    {
        if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) - Eps || Math.Max(c.X, d.X) < Math.Min(a.X, b.X) - Eps
            || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y) - Eps || Math.Max(c.Y, d.Y) < Math.Min(a.Y, b.Y) - Eps)
        {
            return false;
        }

        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        if (d1 * d2 < 0 && d3 * d4 < 0)
        {
            return true;
        }

        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    public static double DistanceToSegment(Vec p, Vec a, Vec b)
    {
        var ab = b - a;
        var len2 = ab.Dot(ab);
        var t = len2 <= 0 ? 0 : Math.Clamp((p - a).Dot(ab) / len2, 0, 1);
        return (p - (a + ab * t)).Length;
    }

    /// <summary>Whether a segment passes through an axis-aligned box (its inside or border).</summary>
    public static bool SegmentHitsBox(Vec a, Vec b, double minX, double minY, double maxX, double maxY)
    {
        if (Math.Max(a.X, b.X) < minX || Math.Min(a.X, b.X) > maxX || Math.Max(a.Y, b.Y) < minY || Math.Min(a.Y, b.Y) > maxY)
        {
            return false;
        }

        if (InBox(a, minX, minY, maxX, maxY) || InBox(b, minX, minY, maxX, maxY))
        {
            return true;
        }

        Vec p00 = new(minX, minY), p10 = new(maxX, minY), p11 = new(maxX, maxY), p01 = new(minX, maxY);
        return SegmentsIntersect(a, b, p00, p10) || SegmentsIntersect(a, b, p10, p11)
            || SegmentsIntersect(a, b, p11, p01) || SegmentsIntersect(a, b, p01, p00);
    }

    public static double DistanceToBox(Vec p, double minX, double minY, double maxX, double maxY)
    {
        var dx = Math.Max(Math.Max(minX - p.X, 0), p.X - maxX);
        var dy = Math.Max(Math.Max(minY - p.Y, 0), p.Y - maxY);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The shortest distance between a segment and an axis-aligned box; 0 when they touch.</summary>
    public static double SegmentToBox(Vec a, Vec b, double minX, double minY, double maxX, double maxY)
    {
        if (SegmentHitsBox(a, b, minX, minY, maxX, maxY))
        {
            return 0;
        }

        var best = Math.Min(DistanceToBox(a, minX, minY, maxX, maxY), DistanceToBox(b, minX, minY, maxX, maxY));
        best = Math.Min(best, DistanceToSegment(new Vec(minX, minY), a, b));
        best = Math.Min(best, DistanceToSegment(new Vec(maxX, minY), a, b));
        best = Math.Min(best, DistanceToSegment(new Vec(maxX, maxY), a, b));
        return Math.Min(best, DistanceToSegment(new Vec(minX, maxY), a, b));
    }

    /// <summary>The smallest absolute difference of two angles, in radians, in [0, π].</summary>
    public static double AngleDifference(double a, double b)
    {
        var d = Math.IEEERemainder(a - b, 2 * Math.PI);
        return Math.Abs(d);
    }

    private static bool InBox(Vec p, double minX, double minY, double maxX, double maxY) =>
        p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;

    private static int Side(Vec a, Vec b, Vec p)
    {
        var cross = (b - a).Cross(p - a);
        var scale = Math.Max(1, (b - a).Length * (p - a).Length);
        return cross > Eps * scale ? 1 : cross < -Eps * scale ? -1 : 0;
    }

    private static bool OnSegment(Vec a, Vec b, Vec p) =>
        p.X >= Math.Min(a.X, b.X) - Eps && p.X <= Math.Max(a.X, b.X) + Eps
        && p.Y >= Math.Min(a.Y, b.Y) - Eps && p.Y <= Math.Max(a.Y, b.Y) + Eps;
}
