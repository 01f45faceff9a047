using System.Globalization;
using MetroMap.Engine.Core;
using tiko;

/// <summary>
/// The map's graph: the registered nodes in numbering order and the matrix of direct-link lengths. Filled by the
/// map build step in the map tool, or from the built map when the app loads it; never rebuilt while the app runs.
/// </summary>
public sealed class PathFindData : Component
{
    public int num_nodes;
    public List<Node_C> AllNodes = [];
    public PathData_Asset? paths;

    private readonly List<string> buildErrors = [];
    private RouteTable? routes;

    /// <summary>
    /// The route search's answers for every pair of node numbers, made from the matrix when first asked for and
    /// made again when the graph is rebuilt; none without a matrix.
    /// </summary>
    public RouteTable? Routes =>
        paths is null ? null : routes is { } table && table.IsFor(this) ? table : routes = new RouteTable(this);

    /// <summary>The error lines of the last build step, so the map tool can fail the build on them.</summary>
    public IReadOnlyList<string> BuildErrors => buildErrors;

    public void OnSceneSave_Editor()
    {
        num_nodes = 0;
        AllNodes = [];
        buildErrors.Clear();
    }

    /// <summary>Appends the node and returns its number: the count before it (the first node gets 0).</summary>
    public int RegisterNodeIndex(Node_C _node)
    {
        AllNodes.Add(_node);
        return num_nodes++;
    }

    public void AfterSceneSave_Editor() => ProcessPaths_Editor();

    /// <summary>
    /// Builds the matrix: every cell −1, then each node's links in order (both directions unless one-way), then
    /// its sub-nodes (this direction only). A later write replaces an earlier one.
    /// </summary>
    public void ProcessPaths_Editor()
    {
        L1_Logger_D.Log("ProcessPaths_Editor: " + num_nodes.ToString(CultureInfo.InvariantCulture), 5);
        paths = new PathData_Asset();
        paths.Initialize(num_nodes, num_nodes);
        for (var i = 0; i < paths.pathValues.Count; i++)
            paths.pathValues[i] = -1f;

        for (var i = 0; i < AllNodes.Count; i++)
        {
            var node = AllNodes[i];
            foreach (var link in node.link)
            {
                try
                {
                    var j = link.toNode!.index;
                    paths[i, j] = link.length;
                    if (link.linkType != LinkType.Train_OneWay)
                        paths[j, i] = link.length;
                }
                catch (Exception e)
                {
                    Error("PathFindData Initial Error: " + node.id, e.ToString());
                }
            }
            foreach (var sub in node.subNodes)
            {
                try
                {
                    var j = sub.toNode!.index;
                    paths[i, j] = sub.length;
                    if (paths[i, j] == 0)
                        Error("Path Is 0 ", "");
                }
                catch (Exception e)
                {
                    // A sub-node entry without its target is as broken as such a link; skip it the same way.
                    Error("PathFindData Initial Error: " + node.id, e.ToString());
                }
            }
        }
    }

    internal void Error(string text, string stack)
    {
        buildErrors.Add(text);
        L1_Logger_D.LogError(text, 5, stack);
    }
}
