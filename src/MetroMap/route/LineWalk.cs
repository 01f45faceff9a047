/// <summary>The rides of one line on a built map: which way a train runs and where it ends.</summary>
internal sealed class LineWalk
{
    private readonly MapAsset map;
    private readonly List<int>[] onward;

    public LineWalk(MapAsset _map)
    {
        map = _map;
        onward = new List<int>[_map.nodes.Count];
        for (var i = 0; i < onward.Length; i++)
            onward[i] = [];
        for (var i = 0; i < _map.nodes.Count; i++)
        {
            foreach (var l in _map.nodes[i].link)
            {
                if (l.linkType is not (LinkType.Train or LinkType.Train_OneWay) || !SameLine(i, l.toNode))
                    continue;
                Add(i, l.toNode);
                if (l.linkType == LinkType.Train)
                    Add(l.toNode, i);
            }
        }
    }

    /// <summary>
    /// The station a train that runs from node <paramref name="_from"/> to node <paramref name="_to"/> ends at:
    /// onward along the line until it ends or comes back on itself; at a fork, the way with more stations, but not
    /// a way that only leads back round a loop to where the train has been while another leads on (a line shaped
    /// like a 6 runs on to its tail, not round its loop a second time).
    /// </summary>
    public int Terminus(int _from, int _to)
    {
        var seen = new HashSet<int> { _from, _to };
        var cur = _to;
        while (true)
        {
            var next = -1;
            var best = (LeadsOn: false, Reach: -1);
            foreach (var n in onward[cur])
            {
                if (seen.Contains(n))
                    continue;
                var way = (LeadsOn: !LoopsBack(n, cur, seen), Reach: Reach(n, seen));
                if (way.LeadsOn != best.LeadsOn ? way.LeadsOn : way.Reach > best.Reach)
                {
                    best = way;
                    next = n;
                }
            }
            if (next < 0)
                return map.nodes[cur].station;
            seen.Add(next);
            cur = next;
        }
    }

    /// <summary>The kind of the direct link between two nodes, looked up as the route display does.</summary>
    public static LinkType Kind(MapAsset _map, int _a, int _b)
    {
        foreach (var l in _map.nodes[_a].link)
        {
            if (l.toNode == _b)
                return l.linkType;
        }
        foreach (var l in _map.nodes[_a].subNodes)
        {
            if (l.toNode == _b)
                return l.linkType;
        }
        foreach (var l in _map.nodes[_b].link)
        {
            if (l.toNode == _a)
                return l.linkType;
        }
        foreach (var l in _map.nodes[_b].subNodes)
        {
            if (l.toNode == _a)
                return l.linkType;
        }
        return LinkType.Train;
    }

    /// <summary>Whether the way from <paramref name="_fork"/> through <paramref name="_start"/> meets the nodes already seen again.</summary>
    private bool LoopsBack(int _start, int _fork, HashSet<int> _seen)
    {
        var visited = new HashSet<int> { _start };
        var queue = new Queue<int>();
        queue.Enqueue(_start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var n in onward[from])
            {
                if (n == _fork && from == _start)
                    continue;
                if (_seen.Contains(n))
                    return true;
                if (visited.Add(n))
                    queue.Enqueue(n);
            }
        }
        return false;
    }

    /// <summary>How many nodes the line reaches from a node without passing those already seen.</summary>
    private int Reach(int _start, HashSet<int> _seen)
    {
        var visited = new HashSet<int>(_seen) { _start };
        var queue = new Queue<int>();
        queue.Enqueue(_start);
        while (queue.Count > 0)
        {
            foreach (var n in onward[queue.Dequeue()])
            {
                if (visited.Add(n))
                    queue.Enqueue(n);
            }
        }
        return visited.Count - _seen.Count;
    }

    private bool SameLine(int _a, int _b) =>
        _b >= 0 && _b < map.nodes.Count && map.nodes[_a].line == map.nodes[_b].line && map.nodes[_a].station != map.nodes[_b].station;

    private void Add(int _a, int _b)
    {
        if (!onward[_a].Contains(_b))
            onward[_a].Add(_b);
    }
}
