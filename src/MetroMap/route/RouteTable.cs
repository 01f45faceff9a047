using tiko;

/// <summary>
/// The route search's answers for every pair of node numbers, made once per map from its matrix: for each source,
/// the minutes to every node, the predecessor chain and the number of changes along it. Each source's row is the
/// route search run to the end with a binary heap over the links instead of a scan of every node per step; it
/// settles the nodes in the same order (least minutes, lowest number first), keeps the same interchange rule, cuts
/// later steps to whole minutes the same way and stops where the scan stops, so every cell equals what
/// <see cref="PathFinder.GetShortestPath"/> answers for that pair. Rows are made on first use, or all at once.
/// </summary>
public sealed class RouteTable
{
    private const float Unreached = -1f;
    private const float SettleLimit = 1000f;

    private readonly PathData_Asset? paths;
    private readonly List<Node_C> nodes;
    private readonly int n;
    private readonly int[][] adjacency;
    private readonly float[][] weights;
    private readonly int[][] mates;
    private readonly int[] station;
    private readonly float[]?[] minutes;
    private readonly int[]?[] predecessors;
    private readonly ushort[]?[] changes;

    // Scratch of one run, kept between runs: a row costs no allocation beyond what it keeps.
    private readonly bool[] settled;
    private readonly int[] heap;
    private readonly int[] heapAt;

    public RouteTable(PathFindData _data)
    {
        paths = _data.paths;
        nodes = _data.AllNodes;
        n = Math.Min(_data.num_nodes, nodes.Count);
        adjacency = new int[n][];
        weights = new float[n][];
        mates = new int[n][];
        station = new int[n];
        minutes = new float[n][];
        predecessors = new int[n][];
        changes = new ushort[n][];
        settled = new bool[n];
        heap = new int[n];
        heapAt = new int[n];

        var targets = new List<int>();
        var lengths = new List<float>();
        for (var k = 0; k < n; k++)
        {
            targets.Clear();
            lengths.Clear();
            for (var j = 0; j < n; j++)
            {
                var w = (float)Math.Truncate(Cell(k, j));
                if (j != k && w != -1)
                {
                    targets.Add(j);
                    lengths.Add(w);
                }
            }
            adjacency[k] = [.. targets];
            weights[k] = [.. lengths];
        }
        FindInterchanges();
    }

    /// <summary>Node count the table was made for.</summary>
    public int Count => n;

    /// <summary>Whether the table still answers for that graph (a rebuilt map gets a new matrix).</summary>
    public bool IsFor(PathFindData _data) =>
        ReferenceEquals(paths, _data.paths) && ReferenceEquals(nodes, _data.AllNodes) && n == Math.Min(_data.num_nodes, _data.AllNodes.Count);

    /// <summary>Bytes the finished table keeps: minutes, chains and change counts of every row, and the link lists.</summary>
    public long MemoryBytes
    {
        get
        {
            long rows = 0;
            for (var s = 0; s < n; s++)
                rows += minutes[s] is null ? 0 : n * (sizeof(float) + sizeof(int) + sizeof(ushort));
            long links = 0;
            foreach (var a in adjacency)
                links += a.Length * (sizeof(int) + sizeof(float));
            return rows + links;
        }
    }

    /// <summary>Makes every row now, so no later search pays for one.</summary>
    public void BuildAll()
    {
        for (var s = 0; s < n; s++)
            Row(s);
    }

    /// <summary>Minutes from node <paramref name="_from"/> to node <paramref name="_to"/>, as the search answers them (−1: no route).</summary>
    public float Minutes(int _from, int _to) => InRange(_from, _to) ? Row(_from)[_to] : Unreached;

    /// <summary>Changes of line or of train along that pair's route.</summary>
    public int Changes(int _from, int _to)
    {
        if (!InRange(_from, _to))
            return 0;
        Row(_from);
        return changes[_from]![_to];
    }

    /// <summary>The predecessor of every node on the routes from <paramref name="_from"/>; shared, never to be written.</summary>
    public int[] Predecessors(int _from)
    {
        Row(_from);
        return predecessors[_from]!;
    }

    /// <summary>Whether the two node numbers belong to one station (an interchange's nodes are one station).</summary>
    public bool SameStation(int _a, int _b) => _a >= 0 && _b >= 0 && _a < n && _b < n && station[_a] == station[_b];

    private bool InRange(int a, int b) => a >= 0 && b >= 0 && a < n && b < n;

    private float Cell(int x, int y) => paths is null ? 0f : paths[x, y];

    private float[] Row(int s)
    {
        if (minutes[s] is { } done)
            return done;
        var d = new float[n];
        var p = new int[n];
        var c = new ushort[n];
        Run(s, d, p, c);
        predecessors[s] = p;
        changes[s] = c;
        minutes[s] = d;
        return d;
    }

    /// <summary>The search from <paramref name="s"/> to every node, in the scan's settling order.</summary>
    private void Run(int s, float[] d, int[] p, ushort[] c)
    {
        Array.Clear(settled);
        heapCount = 0;
        for (var i = 0; i < n; i++)
        {
            d[i] = Cell(s, i);
            p[i] = s;
            heapAt[i] = -1;
        }
        settled[s] = true;
        for (var i = 0; i < n; i++)
        {
            if (i != s && d[i] != Unreached)
                Push(i, d);
        }
        // As the scan: at most n − 2 nodes settled after the source, only those under the limit.
        for (var count = 2; count < n && heapCount > 0; count++)
        {
            var k = heap[0];
            if (!(d[k] < SettleLimit))
                break;
            PopMin(d);
            settled[k] = true;
            var before = p[k];
            c[k] = (ushort)(c[before] + (IsChange(before, k) ? 1 : 0));
            var targets = adjacency[k];
            var lengths = weights[k];
            var from = mates[before];
            for (var t = 0; t < targets.Length; t++)
            {
                var j = targets[t];
                if (settled[j] || (k != s && Array.IndexOf(from, j) >= 0))
                    continue;
                var candidate = d[k] + lengths[t];
                if (d[j] == Unreached || d[j] > candidate)
                {
                    d[j] = candidate;
                    p[j] = k;
                    if (heapAt[j] < 0)
                        Push(j, d);
                    else
                        Up(heapAt[j], d);
                }
            }
        }
        // Nodes reached but never settled keep the chain they have; count its changes too.
        for (var i = 0; i < n; i++)
        {
            if (!settled[i] && d[i] != Unreached)
                c[i] = (ushort)(c[p[i]] + (IsChange(p[i], i) ? 1 : 0));
        }
        c[s] = 0;
    }

    /// <summary>A step that changes line, or changes train inside one station (two branches of one line).</summary>
    private bool IsChange(int a, int b) =>
        a != b && (nodes[a].line != nodes[b].line || station[a] == station[b]);

    /// <summary>
    /// For each node, the nodes in the same interchange by the interchange test (either's index list holds the
    /// other), and one station number per node from the index lists of the interchanges' first nodes.
    /// </summary>
    private void FindInterchanges()
    {
        var byIndex = new Dictionary<int, int>(n);
        for (var i = 0; i < n; i++)
            byIndex.TryAdd(nodes[i].index, i);
        var lists = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            lists[i] = [];
            station[i] = i;
        }
        for (var i = 0; i < n; i++)
        {
            var own = nodes[i].allIndex;
            if (own is null)
            {
                L1_Logger_D.LogError(nodes[i].Name + " _nodeA.AllIndex == null", 5, "");
                continue;
            }
            foreach (var number in own)
            {
                if (!byIndex.TryGetValue(number, out var m))
                    continue;
                if (!lists[i].Contains(m))
                    lists[i].Add(m);
                if (!lists[m].Contains(i))
                    lists[m].Add(i);
                Join(i, m);
            }
        }
        for (var i = 0; i < n; i++)
        {
            mates[i] = [.. lists[i]];
            station[i] = Root(i);
        }
    }

    private int Root(int i)
    {
        while (station[i] != i)
            i = station[i] = station[station[i]];
        return i;
    }

    private void Join(int a, int b)
    {
        var ra = Root(a);
        var rb = Root(b);
        if (ra != rb)
            station[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }

    private int heapCount;

    // The scan picks the least minutes, the lowest node number among equals: the heap orders by both.
    private static bool Before(int a, int b, float[] d) => d[a] < d[b] || (d[a] == d[b] && a < b);

    private void Push(int i, float[] d)
    {
        heap[heapCount] = i;
        heapAt[i] = heapCount;
        Up(heapCount++, d);
    }

    private void PopMin(float[] d)
    {
        heapAt[heap[0]] = -1;
        if (--heapCount == 0)
            return;
        heap[0] = heap[heapCount];
        heapAt[heap[0]] = 0;
        Down(0, d);
    }

    private void Up(int at, float[] d)
    {
        var item = heap[at];
        while (at > 0)
        {
            var parent = (at - 1) / 2;
            if (!Before(item, heap[parent], d))
                break;
            heap[at] = heap[parent];
            heapAt[heap[at]] = at;
            at = parent;
        }
        heap[at] = item;
        heapAt[item] = at;
    }

    private void Down(int at, float[] d)
    {
        var item = heap[at];
        while (true)
        {
            var child = 2 * at + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child], d))
                child++;
            if (!Before(heap[child], item, d))
                break;
            heap[at] = heap[child];
            heapAt[heap[at]] = at;
            at = child;
        }
        heap[at] = item;
        heapAt[item] = at;
    }
}
