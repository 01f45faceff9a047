using MetroMap.Engine.Core;
using tiko;

/// <summary>
/// The map build step, run when a map is authored (by the map tool; the app only reads its results): numbers
/// the active nodes of the node group's two levels in hierarchy order, derives their data and builds the matrix.
/// </summary>
public static class MapBuildStep
{
    /// <summary>True when the matrix was built; a failure during the traversal leaves it unbuilt.</summary>
    public static bool ProcessDataOnSave(PathFindData _pathFindData, SceneObject _nodesGroup)
    {
        _pathFindData.OnSceneSave_Editor();
        try
        {
            foreach (var group in _nodesGroup.Children.ToArray())
            {
                group.GetComponent<Node_C>()?.OnSceneSave(_pathFindData);
                foreach (var child in group.Children.ToArray())
                    child.GetComponent<Node_C>()?.OnSceneSave(_pathFindData);
            }
        }
        catch (Exception e)
        {
            _pathFindData.Error("RegionData ProcessDataOnSave Failed: " + e.Message, e.ToString());
            return false;
        }
        _pathFindData.ProcessPaths_Editor();
        L1_Logger_D.Log("RegionData ProcessDataOnSave Done", 5);
        return true;
    }
}
