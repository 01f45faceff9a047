using System.Globalization;
using MetroMap.Engine.Core;

namespace MetroMap.MapTool.Build;

/// <summary>The checks a map must pass before it is written; each problem names the nodes at fault.</summary>
internal static class MapChecks
{
    /// <summary>Every marker on the node group's two levels has a name the build step can parse.</summary>
    public static List<string> Names(SceneObject _nodesGroup)
    {
        var problems = new List<string>();
        foreach (var group in _nodesGroup.Children)
        {
            foreach (var o in group.Children.Prepend(group))
            {
                if (o.GetComponent<Node_C>() is not null && !Node_C.TryParseName(o.Name, out _, out _))
                    problems.Add($"{o.Name}: the station name does not parse (prefix_line_id, the line a whole number)");
            }
        }
        return problems;
    }

    /// <summary>The built graph: the build step's own errors, index lists, link lengths and that every node reaches every other.</summary>
    public static List<string> Graph(PathFindData _data, NodeRange _range)
    {
        var problems = _data.BuildErrors.Select(e => "build step: " + e).ToList();
        var registered = _data.AllNodes.ToHashSet();
        foreach (var node in _data.AllNodes)
        {
            var expected = node.subNodes.Where(s => s.toNode is not null).Select(s => s.toNode!.index).Prepend(node.index).ToList();
            if (node.allIndex is null || !node.allIndex.SequenceEqual(expected))
                problems.Add($"{node.Name}: index list [{List(node.allIndex)}] does not hold its sub-nodes' current numbers [{List(expected)}]; a sub-node was numbered after its first node");
            foreach (var sub in node.subNodes)
            {
                if (sub.toNode is not null && sub.length == 0)
                    problems.Add($"{node.Name} → {sub.toNode.Name}: sub-node length is 0");
            }
            var entries = node.link.Select(l => (l.toNode, l.length, Kind: "link"))
                .Concat(node.subNodes.Select(s => (s.toNode, s.length, Kind: "sub-node")));
            foreach (var (to, length, kind) in entries)
            {
                if (to is null || !registered.Contains(to))
                    problems.Add($"{node.Name}: a {kind} leads to {(to is null ? "no node" : to.Name)}, which is not in the map");
                else if (!_range.Contains(length))
                    problems.Add($"{node.Name} → {to.Name}: {kind} length {length.ToString(CultureInfo.InvariantCulture)} lies outside the city's range {_range}");
            }
        }
        if (_data.paths is not null)
            problems.AddRange(Reach(_data));
        return problems;
    }

    /// <summary>Nodes outside the largest group of nodes that all reach one another, each with what it lacks.</summary>
    private static IEnumerable<string> Reach(PathFindData data)
    {
        var n = data.num_nodes;
        if (n == 0)
            yield break;
        var paths = data.paths!;
        List<int>[] Edges(bool forward)
        {
            var edges = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n; j++)
                {
                    if (i != j && paths[i, j] != -1)
                        (forward ? edges[i] : edges[j]).Add(forward ? j : i);
                }
            }
            return edges;
        }
        var outgoing = Edges(forward: true);
        var incoming = Edges(forward: false);
        var component = Components(n, outgoing, incoming);
        var main = component.GroupBy(c => c).MaxBy(g => g.Count())!.Key;
        var anchor = Enumerable.Range(0, n).First(i => component[i] == main);
        var fromMain = Search(anchor, outgoing);
        var toMain = Search(anchor, incoming);
        for (var i = 0; i < n; i++)
        {
            if (component[i] == main)
                continue;
            var name = data.AllNodes[i].Name;
            var anchorName = data.AllNodes[anchor].Name;
            if (!toMain[i])
                yield return $"{name}: cannot reach the rest of the map (for instance {anchorName})";
            if (!fromMain[i])
                yield return $"{name}: cannot be reached from the rest of the map (for instance {anchorName})";
        }
    }

    private static bool[] Search(int start, List<int>[] edges)
    {
        var seen = new bool[edges.Length];
        var stack = new Stack<int>([start]);
        seen[start] = true;
        while (stack.TryPop(out var i))
        {
            foreach (var j in edges[i].Where(j => !seen[j]))
            {
                seen[j] = true;
                stack.Push(j);
            }
        }
        return seen;
    }

    /// <summary>Strongly connected components: a node's number is the first node that reaches it and is reached by it.</summary>
    private static int[] Components(int n, List<int>[] outgoing, List<int>[] incoming)
    {
        var component = Enumerable.Repeat(-1, n).ToArray();
        for (var i = 0; i < n; i++)
        {
            if (component[i] >= 0)
                continue;
            var from = Search(i, outgoing);
            var to = Search(i, incoming);
            for (var j = 0; j < n; j++)
            {
                if (from[j] && to[j])
                    component[j] = i;
            }
        }
        return component;
    }

    private static string List(IEnumerable<int>? numbers) =>
        numbers is null ? "none" : string.Join(", ", numbers.Select(k => k.ToString(CultureInfo.InvariantCulture)));
}
