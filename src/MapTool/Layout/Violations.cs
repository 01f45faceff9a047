namespace MetroMap.MapTool.Layout;

/// <summary>Counts of the hard faults near one station: crossings (all, and those of pairs that do not cross in
/// the geography), neighbours out of their geographic circular order, edges shorter than the grid step,
/// stations within a grid step of an edge.</summary>
internal readonly record struct Violations(int Crossings, int NewCrossings, int Order, int Short, int Near)
{
    /// <summary>Faults a move must not add; a crossing may move along the lines, so only the number counts.</summary>
    public int Total => Crossings + Order + Short + Near;

    /// <summary>Faults a first placement avoids, when it sees only part of the network.</summary>
    public int PlacementTotal => NewCrossings + Order + Short + Near;

    public bool NoWorseThan(Violations other) =>
        Crossings <= other.Crossings && Order <= other.Order && Short <= other.Short && Near <= other.Near;
}
