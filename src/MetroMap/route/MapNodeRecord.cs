/// <summary>One stored node, in registration order: its object, the fields the build step set and its links.</summary>
public sealed class MapNodeRecord
{
    /// <summary>The marker's object name, made by the station naming rules.</summary>
    public string name = "";

    /// <summary>Name of the group object under the node group that holds the marker.</summary>
    public string group = "";

    /// <summary>Position of the node's station in <see cref="MapAsset.stations"/>.</summary>
    public int station;

    public int line;
    public string id = "";
    public bool isSubnode;

    /// <summary>x, y, z in map units.</summary>
    public float[] pos = [0, 0, 0];

    public int index;
    public List<int> allIndex = [];
    public List<MapLinkRecord> link = [];
    public List<MapLinkRecord> subNodes = [];
}
