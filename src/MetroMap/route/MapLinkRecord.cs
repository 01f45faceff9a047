/// <summary>A stored link or sub-node entry: the target's node number, the kind and the minutes.</summary>
public sealed class MapLinkRecord
{
    public int toNode;
    public LinkType linkType = LinkType.Train;
    public float length;
}
