namespace MetroMap.MapTool.Layout;

/// <summary>Items (stations or segments) filed by the square cells their bounding boxes cover, so that a local
/// check looks at nearby items only.</summary>
internal sealed class SpatialHash(double cellSize, int capacity)
{
    private readonly Dictionary<long, List<int>> cells = [];
    private readonly (int X0, int Y0, int X1, int Y1)[] ranges = new (int, int, int, int)[capacity];
    private readonly bool[] present = new bool[capacity];
    private readonly int[] stamp = new int[capacity];
    private int currentStamp;

    public void Insert(int id, Vec a, Vec b)
    {
        var range = Range(a, b, 0);
        ranges[id] = range;
        present[id] = true;
        for (var x = range.X0; x <= range.X1; x++)
        {
            for (var y = range.Y0; y <= range.Y1; y++)
            {
                var key = Key(x, y);
                if (!cells.TryGetValue(key, out var list))
                {
                    cells[key] = list = [];
                }

                list.Add(id);
            }
        }
    }

    /// <summary>Empties the hash but keeps its cells, for a hash that is filled anew many times.</summary>
    public void Clear()
    {
        foreach (var list in cells.Values)
        {
            list.Clear();
        }

        Array.Clear(present);
    }

    public void Remove(int id)
    {
        if (!present[id])
        {
            return;
        }

        var range = ranges[id];
        for (var x = range.X0; x <= range.X1; x++)
        {
            for (var y = range.Y0; y <= range.Y1; y++)
            {
                cells[Key(x, y)].Remove(id);
            }
        }

        present[id] = false;
    }

    /// <summary>Every item whose cells meet the box around a..b grown by <paramref name="margin"/>, each once.</summary>
    public void Query(Vec a, Vec b, double margin, List<int> result)
    {
        result.Clear();
        if (++currentStamp == int.MaxValue)
        {
            Array.Clear(stamp);
            currentStamp = 1;
        }

        var range = Range(a, b, margin);
        for (var x = range.X0; x <= range.X1; x++)
        {
            for (var y = range.Y0; y <= range.Y1; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out var list))
                {
                    continue;
                }

                foreach (var id in list)
                {
                    if (stamp[id] != currentStamp)
                    {
                        stamp[id] = currentStamp;
                        result.Add(id);
                    }
                }
            }
        }
    }

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    private (int X0, int Y0, int X1, int Y1) Range(Vec a, Vec b, double margin) => (
        (int)Math.Floor((Math.Min(a.X, b.X) - margin) / cellSize),
        (int)Math.Floor((Math.Min(a.Y, b.Y) - margin) / cellSize),
        (int)Math.Floor((Math.Max(a.X, b.X) + margin) / cellSize),
        (int)Math.Floor((Math.Max(a.Y, b.Y) + margin) / cellSize));
}
