namespace MetroMap.MapTool.Layout;

/// <summary>Counts of the hard faults near one station: crossings, neighbours out of their geographic circular
/// order, edges shorter than the grid step, stations within a grid step of an edge they are not on.</summary>
internal readonly record struct Violations(int Crossings, int Order, int Short, int Near)
{
    public int Total => Crossings + Order + Short + Near;

    /// <summary>A crossing may move along its lines, so only the number of each kind counts.</summary>
    public bool NoWorseThan(Violations other) =>
        Crossings <= other.Crossings && Order <= other.Order && Short <= other.Short && Near <= other.Near;
}
