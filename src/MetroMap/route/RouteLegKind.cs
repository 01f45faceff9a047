/// <summary>What one leg of a route is.</summary>
public enum RouteLegKind
{
    Start,
    /// <summary>A ride on one line, in one direction, over one or more stops.</summary>
    Ride,
    /// <summary>A change of line (or of branch of one line) inside a station.</summary>
    Change,
    /// <summary>A walk between two stations.</summary>
    Walk,
    End,
}
