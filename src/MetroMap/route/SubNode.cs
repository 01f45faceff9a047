/// <summary>On an interchange's first node: the node of the same station on another line, and the transfer minutes.</summary>
public sealed class SubNode
{
    public Node_C? toNode;
    public LinkType linkType = LinkType.Transfer;
    public float length;

    public LinkType GetLinkType => linkType;
}
