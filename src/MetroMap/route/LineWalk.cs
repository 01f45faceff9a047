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
    /// onward along the line until it ends or comes back on itself; at a fork, the way with more stations. On a
    /// circle, which no train ends, the station it runs on to next.
    /// </summary>
    public int Terminus(int _from, int _to)
    {
        var circle = ClosesOnItself(_from, _to);
        var seen = new HashSet<int> { _from, _to };
        var cur = _to;
        while (true)
        {
            var next = -1;
            var reach = -1;
            foreach (var n in onward[cur])
            {
                if (seen.Contains(n))
                    continue;
                var r = Reach(n, seen);
                if (r > reach)
                {
                    reach = r;
                    next = n;
                }
            }
            if (next < 0)
                return map.nodes[cur].station;
            // Walked on, a circle would end just behind the rider and name the station the ride came from.
            if (circle)
                return map.nodes[next].station;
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

    /// <summary>Whether the line runs on from <paramref name="_to"/> round to <paramref name="_from"/> other than straight back.</summary>
    private bool ClosesOnItself(int _from, int _to)
    {
        var visited = new HashSet<int> { _to };
        var queue = new Queue<int>();
        foreach (var n in onward[_to].Where(n => n != _from && visited.Add(n)))
            queue.Enqueue(n);
        while (queue.Count > 0)
        {
            foreach (var n in onward[queue.Dequeue()])
            {
                if (n == _from)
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
