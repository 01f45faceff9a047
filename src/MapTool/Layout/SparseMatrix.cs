namespace MetroMap.MapTool.Layout;

/// <summary>A square sparse matrix in compressed-row form, built by summing entries.</summary>
internal sealed class SparseMatrix
{
    private readonly int[] rowStart;
    private readonly int[] columns;
    private readonly double[] values;

    private SparseMatrix(int size, int[] rowStart, int[] columns, double[] values)
    {
        Size = size;
        this.rowStart = rowStart;
        this.columns = columns;
        this.values = values;
    }

    public int Size { get; }

    public double this[int row, int column]
    {
        get
        {
            var i = Array.BinarySearch(columns, rowStart[row], rowStart[row + 1] - rowStart[row], column);
            return i >= 0 ? values[i] : 0;
        }
    }

    public void Multiply(ReadOnlySpan<double> x, Span<double> result)
    {
        for (var r = 0; r < Size; r++)
        {
            var sum = 0.0;
            for (var i = rowStart[r]; i < rowStart[r + 1]; i++)
            {
                sum += values[i] * x[columns[i]];
            }

            result[r] = sum;
        }
    }

    public sealed class Builder(int size)
    {
        private readonly Dictionary<int, double>[] rows = Enumerable.Range(0, size).Select(_ => new Dictionary<int, double>()).ToArray();

        public void Add(int row, int column, double value)
        {
            var cells = rows[row];
            cells[column] = cells.GetValueOrDefault(column) + value;
        }

        public SparseMatrix Build()
        {
            var rowStart = new int[size + 1];
            for (var r = 0; r < size; r++)
            {
                rowStart[r + 1] = rowStart[r] + rows[r].Count;
            }

            var columns = new int[rowStart[size]];
            var values = new double[rowStart[size]];
            for (var r = 0; r < size; r++)
            {
                var i = rowStart[r];
                foreach (var (column, value) in rows[r].OrderBy(c => c.Key))
                {
                    columns[i] = column;
                    values[i++] = value;
                }
            }

            return new SparseMatrix(size, rowStart, columns, values);
        }
    }
}
