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
        private readonly List<(int Row, int Column, double Value)> entries = [];

        public void Add(int row, int column, double value) => entries.Add((row, column, value));

        public SparseMatrix Build()
        {
            entries.Sort((p, q) => p.Row != q.Row ? p.Row.CompareTo(q.Row) : p.Column.CompareTo(q.Column));
            var rowStart = new int[size + 1];
            var columns = new List<int>(entries.Count);
            var values = new List<double>(entries.Count);
            var i = 0;
            for (var r = 0; r < size; r++)
            {
                rowStart[r] = columns.Count;
                while (i < entries.Count && entries[i].Row == r)
                {
                    var (column, sum) = (entries[i].Column, 0.0);
                    for (; i < entries.Count && entries[i].Row == r && entries[i].Column == column; i++)
                    {
                        sum += entries[i].Value;
                    }

                    columns.Add(column);
                    values.Add(sum);
                }
            }

            rowStart[size] = columns.Count;
            return new SparseMatrix(size, rowStart, [.. columns], [.. values]);
        }
    }
}
