using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Tests.route;

/// <summary>A small map scene: a node group with line groups and station markers, built as the map tool builds one.</summary>
internal sealed class GraphFixture
{
    public GraphFixture()
    {
        Root = new SceneObject("Map");
        Data = Root.AddComponent<PathFindData>();
        Nodes = new SceneObject("Nodes", Root, withRect: true);
    }

    public SceneObject Root { get; }

    public SceneObject Nodes { get; }

    public PathFindData Data { get; }

    public SceneObject Group(string name) => Nodes.Find(name) ?? new SceneObject(name, Nodes, withRect: true);

    public Node_C Add(string group, string name, float x = 0, float y = 0, bool active = true)
    {
        var marker = new SceneObject(name, Group(group), withRect: true);
        marker.Rect!.AnchoredPosition = new Vector2(x, y);
        marker.SetActive(active);
        return marker.AddComponent<Node_C>();
    }

    public static NodeLink Link(Node_C to, float length, LinkType kind = LinkType.Train) => new() { toNode = to, length = length, linkType = kind };

    public static void Sub(Node_C first, Node_C other, float length)
    {
        first.subNodes.Add(new SubNode { toNode = other, length = length });
        other.isSubnode = true;
    }

    public bool Build() => MapBuildStep.ProcessDataOnSave(Data, Nodes);

    public float Cell(Node_C from, Node_C to) => Data.paths![from.index, to.index];
}
