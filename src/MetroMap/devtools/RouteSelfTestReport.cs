/// <summary>What the route self-test found, kept so a host can print it whatever the log level lets through.</summary>
public sealed class RouteSelfTestReport
{
    public int Nodes { get; internal set; }

    public int PairsSearched { get; internal set; }

    public List<RouteOutlier> Outliers { get; } = [];

    /// <summary>Wall seconds of the slowest search, the route drawn included.</summary>
    public double SlowestSeconds { get; internal set; }

    /// <summary>The two nodes of the slowest search, as "start → end".</summary>
    public string SlowestPair { get; internal set; } = "";

    /// <summary>Why the test could not run (no map, no ranges for the city); null when it ran.</summary>
    public string? Problem { get; internal set; }

    public bool Finished { get; internal set; }

    public bool Passed => Finished && Problem is null && Outliers.Count == 0;
}
