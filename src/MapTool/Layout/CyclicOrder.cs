namespace MetroMap.MapTool.Layout;

/// <summary>The counter-clockwise order of a station's neighbours around it.</summary>
internal static class CyclicOrder
{
    /// <summary>Ranks 0..n−1 of the points in counter-clockwise order around the centre (ties broken by index).</summary>
    public static int[] Ranks(Vec centre, IReadOnlyList<Vec> points)
    {
        var order = Enumerable.Range(0, points.Count).OrderBy(i => (points[i] - centre).Angle).ThenBy(i => i).ToArray();
        var ranks = new int[points.Count];
        for (var r = 0; r < order.Length; r++)
        {
            ranks[order[r]] = r;
        }

        return ranks;
    }

    /// <summary>Whether the points lie around the centre in the cyclic order their ranks give, with no two in the
    /// same direction. Ranks may be a subset of a larger order.</summary>
    public static bool Kept(Vec centre, ReadOnlySpan<Vec> points, ReadOnlySpan<int> ranks)
    {
        var n = points.Length;
        if (n < 2)
        {
            return true;
        }

        Span<double> angles = stackalloc double[n];
        Span<int> order = stackalloc int[n];
        for (var i = 0; i < n; i++)
        {
            angles[i] = (points[i] - centre).Angle;
            order[i] = i;
        }

        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && angles[order[j]] > angles[item])
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }

        var descents = 0;
        for (var k = 0; k < n; k++)
        {
            var (a, b) = (order[k], order[(k + 1) % n]);
            if (Geometry.AngleDifference(angles[a], angles[b]) < 1e-9)
            {
                return false;
            }

            if (ranks[b] < ranks[a])
            {
                descents++;
            }
        }

        return descents <= 1;
    }
}
