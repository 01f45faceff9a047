/// <summary>The stored part of <see cref="PathFindData"/>: the node count and the matrix.</summary>
public sealed class MapGraphRecord
{
    public int num_nodes;
    public PathData_Asset paths = new();
}
