using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Tests.Layout;

public sealed class ConjugateGradientTests
{
    [Fact]
    public void Solves_a_sparse_positive_definite_system_to_tolerance()
    {
        // A path Laplacian made definite by a small diagonal, with entries added in pieces as the snap adds them.
        const int N = 60;
        var builder = new SparseMatrix.Builder(N);
        for (var i = 0; i < N; i++)
        {
            builder.Add(i, i, 0.01);
            if (i + 1 < N)
            {
                builder.Add(i, i, 1);
                builder.Add(i + 1, i + 1, 1);
                builder.Add(i, i + 1, -0.5);
                builder.Add(i, i + 1, -0.5);
                builder.Add(i + 1, i, -1);
            }
        }

        var matrix = builder.Build();
        var expected = Enumerable.Range(0, N).Select(i => Math.Sin(i * 0.3) + i * 0.05).ToArray();
        var b = new double[N];
        matrix.Multiply(expected, b);
        var x = new double[N];

        var iterations = ConjugateGradient.Solve(matrix, b, x, 1e-10, 1000);

        Assert.InRange(iterations, 1, 999);
        Assert.Equal(-1, matrix[3, 4]);
        Assert.All(Enumerable.Range(0, N), i => Assert.Equal(expected[i], x[i], 1e-6));
    }

    [Fact]
    public void Refuses_a_matrix_that_is_not_positive_definite()
    {
        var builder = new SparseMatrix.Builder(2);
        builder.Add(0, 0, 1);
        builder.Add(1, 1, -1);

        Assert.Throws<ArgumentException>(() => ConjugateGradient.Solve(builder.Build(), [1, 1], new double[2], 1e-9, 10));
    }
}
