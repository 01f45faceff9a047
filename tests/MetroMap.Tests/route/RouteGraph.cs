using MetroMap.Engine.Core;

namespace MetroMap.Tests.route;

/// <summary>
/// A small map for route tests: nodes named by the station rules under one line group, links and sub-nodes as
/// given, the build step run, and the graph registered as the current map.
/// </summary>
internal sealed class RouteGraph
{
    private readonly SceneObject group;
    private readonly List<Node_C> nodes = [];

    public RouteGraph()
    {
        var controllers = new SceneObject("Controllers");
        Control = controllers.AddComponent<RegionControl_C>();
        Finder = controllers.AddComponent<PathFinder>();
        var map = new SceneObject("Map");
        Data = map.AddComponent<PathFindData>();
        Region = map.AddComponent(new RegionData { pathFindData = Data });
        var nodesGroup = new SceneObject("Nodes", map, withRect: true);
        group = new SceneObject("Line", nodesGroup, withRect: true);
        Control.regionData = Region;
    }

    public RegionControl_C Control { get; }

    public PathFinder Finder { get; }

    public PathFindData Data { get; }

    public RegionData Region { get; }

    public Node_C Add(string name, int line = 1)
    {
        var node = new SceneObject($"Node_{line}_{name}", group, withRect: true).AddComponent<Node_C>();
        nodes.Add(node);
        return node;
    }

    public RouteGraph Link(Node_C from, Node_C to, float minutes, LinkType kind = LinkType.Train)
    {
        from.link = [.. from.link, new NodeLink { toNode = to, length = minutes, linkType = kind }];
        return this;
    }

    public RouteGraph Sub(Node_C first, Node_C other, float minutes)
    {
        first.subNodes.Add(new SubNode { toNode = other, length = minutes });
        other.isSubnode = true;
        return this;
    }

    /// <summary>Runs the build step twice, as a saved map has it: every sub-node's number is current.</summary>
    public RouteGraph Build()
    {
        Assert.True(MapBuildStep.ProcessDataOnSave(Data, group.Parent!));
        Assert.True(MapBuildStep.ProcessDataOnSave(Data, group.Parent!));
        return this;
    }
}
