using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Makes the scene the map build step runs over. Plain nodes and sub-nodes go into their line's group in
/// source order; every interchange's first node goes into one group after all line groups, so each sub-node is
/// numbered before the first node that lists it and the one-pass build reads its current number.
/// </summary>
internal static class MapSceneBuilder
{
    public const string InterchangeGroup = "Interchanges";

    public static string GroupName(int _line) => "Line_" + _line.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Node_5_DT_24" for DT24 on line 5; "Interchange_…" for a first node; the code whole when it has no number ("Node_8_STC").</summary>
    public static string NodeName(string _code, int _line, bool _firstNode)
    {
        var prefix = MapSource.PrefixOf(_code);
        var rest = _code[prefix.Length..];
        var name = (_firstNode ? "Interchange_" : "Node_") + _line.ToString(CultureInfo.InvariantCulture) + "_" + prefix;
        return rest.Length == 0 ? name : name + "_" + rest;
    }

    public static MapScene Make(MapSource _source, IReadOnlyDictionary<string, Vector2> _positions)
    {
        var root = new SceneObject(_source.City);
        var data = root.AddComponent<PathFindData>();
        var nodesGroup = new SceneObject("Nodes", root, withRect: true);
        var groups = _source.Lines.ToDictionary(l => l.Number, l => new SceneObject(GroupName(l.Number), nodesGroup, withRect: true));
        var interchanges = new SceneObject(InterchangeGroup, nodesGroup, withRect: true);
        foreach (var group in groups.Values.Append(interchanges))
            group.Rect!.Stretch();

        var firstNodes = _source.Interchanges.Select(i => i.First).ToHashSet(StringComparer.Ordinal);
        var nodeOf = new Dictionary<string, Node_C>(StringComparer.Ordinal);
        var stationOf = new Dictionary<Node_C, SourceStation>();
        var links = new Dictionary<Node_C, List<NodeLink>>();
        foreach (var station in _source.Stations)
        {
            foreach (var code in station.Codes)
            {
                var line = _source.LineOf(code)!.Number;
                var first = firstNodes.Contains(code);
                var marker = new SceneObject(NodeName(code, line, first), first ? interchanges : groups[line], withRect: true);
                marker.Rect!.AnchoredPosition = _positions[station.Key];
                var node = marker.AddComponent<Node_C>();
                nodeOf[code] = node;
                stationOf[node] = station;
                links[node] = [];
            }
        }
        foreach (var link in _source.Links)
            links[nodeOf[link.From]].Add(new NodeLink { toNode = nodeOf[link.To], linkType = link.Kind, length = link.Minutes });
        foreach (var interchange in _source.Interchanges)
        {
            var first = nodeOf[interchange.First];
            var other = nodeOf[interchange.Other];
            first.subNodes.Add(new SubNode { toNode = other, length = interchange.Minutes });
            other.isSubnode = true;
            // The sub-node entry steps only from the first node; the way back is a transfer link.
            links[other].Add(new NodeLink { toNode = first, linkType = LinkType.Transfer, length = interchange.Minutes });
        }
        foreach (var (node, list) in links)
            node.link = [.. list];
        return new MapScene { Root = root, Nodes = nodesGroup, Data = data, NodeOf = nodeOf, StationOf = stationOf };
    }
}
