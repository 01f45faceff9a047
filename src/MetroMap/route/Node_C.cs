using System.Globalization;
using System.Numerics;
using tiko;

/// <summary>
/// One station on one line. An interchange has one node per line; its first node lists the others as sub-nodes.
/// This part holds the graph data that the map build step derives and the built map stores; the marker's
/// display and touch handling live in the other part.
/// </summary>
public partial class Node_C : MapTapTarget
{
    public NodeLink[] link = [];
    public int line;
    public string id = "";
    public List<SubNode> subNodes = [];
    public bool isSubnode;
    public Vector3 pos;
    public int index;
    public List<int>? allIndex;

    public int Line => line;

    public string Id => id;

    public int Index => index;

    public List<int>? AllIndex => allIndex;

    /// <summary>The per-node part of the map build step; an inactive node is left out of the numbering.</summary>
    public void OnSceneSave(PathFindData _pathFindData)
    {
        if (!Owner.ActiveSelf)
            return;
        index = _pathFindData.RegisterNodeIndex(this);
        ParseLineAndId();
        Initial();
    }

    /// <summary>Sets <see cref="line"/> and <see cref="id"/> from the object name; throws when the name does not parse.</summary>
    public void ParseLineAndId()
    {
        if (!TryParseName(Owner.Name, out var parsedLine, out var parsedId))
            throw new FormatException("Station name does not parse: " + Owner.Name);
        line = parsedLine;
        id = parsedId;
    }

    /// <summary>
    /// The naming rules: pieces cut at underscores; a free prefix, the line number, then the id (the third piece,
    /// or the third and fourth joined when there are exactly four).
    /// </summary>
    public static bool TryParseName(string _name, out int _line, out string _id)
    {
        _line = 0;
        _id = "";
        var pieces = _name.Split('_');
        if (pieces.Length < 3 || !int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out _line))
            return false;
        _id = pieces.Length == 4 ? pieces[2] + pieces[3] : pieces[2];
        return true;
    }

    /// <summary>
    /// Derives <see cref="allIndex"/> and <see cref="pos"/>, and shares the highlight pictures with the sub-nodes.
    /// Each sub-node's number is read as it is now: one registered later in the same pass still has its old one.
    /// </summary>
    public void Initial()
    {
        if (!isSubnode)
        {
            foreach (var sub in subNodes)
            {
                if (sub.toNode is not null)
                    ShareHighlight(sub.toNode);
            }
        }
        allIndex = [index];
        if (!isSubnode)
        {
            var anchored = Owner.Rect?.AnchoredPosition ?? Owner.LocalPosition;
            pos = new Vector3(anchored.X, anchored.Y, 0);
        }
        foreach (var sub in subNodes)
        {
            if (sub.toNode is null)
                continue;
            allIndex.Add(sub.toNode.index);
            sub.toNode.pos = pos;
        }
    }

    /// <summary>Gives a sub-node this node's highlight and transfer pictures; the display part implements it.</summary>
    partial void ShareHighlight(Node_C _subNode);

    public string LineId() => line.ToString(CultureInfo.InvariantCulture) + "_" + id;

    public bool IsInterchange_FirstNode() => subNodes.Count > 0;

    /// <summary>Either node's index list holds the other's number; a missing list is an error and holds nothing.</summary>
    public static bool IsInSameInterchange(Node_C _nodeA, Node_C _nodeB)
    {
        if (_nodeA.allIndex is null)
            L1_Logger_D.LogError(_nodeA.Name + " _nodeA.AllIndex == null", 5, "");
        if (_nodeB.allIndex is null)
            L1_Logger_D.LogError(_nodeB.Name + " _nodeB.AllIndex == null", 5, "");
        return (_nodeA.allIndex?.Contains(_nodeB.index) ?? false) || (_nodeB.allIndex?.Contains(_nodeA.index) ?? false);
    }

    public static bool IsSameLine(Node_C _nodeA, Node_C _nodeB) => _nodeA.line == _nodeB.line;
}
