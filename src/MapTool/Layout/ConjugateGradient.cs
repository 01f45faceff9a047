namespace MetroMap.MapTool.Layout;

/// <summary>Conjugate gradients with a diagonal preconditioner, for symmetric positive-definite systems.</summary>
internal static class ConjugateGradient
{
    /// <summary>Solves A·x = b in place, starting from the given x, until the residual falls below
    /// <paramref name="tolerance"/> times |b|. Returns the iterations used.</summary>
    public static int Solve(SparseMatrix a, ReadOnlySpan<double> b, Span<double> x, double tolerance, int maxIterations)
    {
        var n = a.Size;
        var r = new double[n];
        var z = new double[n];
        var p = new double[n];
        var ap = new double[n];
        var inverseDiagonal = new double[n];
        for (var i = 0; i < n; i++)
        {
            var d = a[i, i];
            if (d <= 0)
            {
                throw new ArgumentException($"The matrix is not positive definite (diagonal {i} is {d}).", nameof(a));
            }

            inverseDiagonal[i] = 1 / d;
        }

        a.Multiply(x, ap);
        var bNorm = 0.0;
        for (var i = 0; i < n; i++)
        {
            r[i] = b[i] - ap[i];
            bNorm += b[i] * b[i];
        }

        var limit = tolerance * tolerance * Math.Max(bNorm, double.Epsilon);
        var rz = 0.0;
        for (var i = 0; i < n; i++)
        {
            z[i] = r[i] * inverseDiagonal[i];
            p[i] = z[i];
            rz += r[i] * z[i];
        }

        for (var iteration = 0; iteration < maxIterations; iteration++)
        {
            if (Dot(r, r) <= limit)
            {
                return iteration;
            }

            a.Multiply(p, ap);
            var pap = Dot(p, ap);
            if (pap <= 0)
            {
                throw new ArgumentException("The matrix is not positive definite.", nameof(a));
            }

            var alpha = rz / pap;
            for (var i = 0; i < n; i++)
            {
                x[i] += alpha * p[i];
                r[i] -= alpha * ap[i];
                z[i] = r[i] * inverseDiagonal[i];
            }

            var rzNext = Dot(r, z);
            var beta = rzNext / rz;
            rz = rzNext;
            for (var i = 0; i < n; i++)
            {
                p[i] = z[i] + beta * p[i];
            }
        }

        return maxIterations;
    }

    private static double Dot(double[] u, double[] v)
    {
        var sum = 0.0;
        for (var i = 0; i < u.Length; i++)
        {
            sum += u[i] * v[i];
        }

        return sum;
    }
}
