/// <summary>A direct connection from the node that holds it to <see cref="toNode"/>, with its length in minutes.</summary>
public sealed class NodeLink
{
    public Node_C? toNode;
    public LinkType linkType = LinkType.Train;
    public float length;
}
