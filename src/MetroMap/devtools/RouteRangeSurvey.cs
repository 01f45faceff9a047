/// <summary>
/// The link and route minutes a map holds, over the same links and station pairs as the route self-test: what
/// the city's configured ranges are set from.
/// </summary>
public sealed class RouteRangeSurvey
{
    public RouteExtreme? ShortestLink { get; private set; }

    public RouteExtreme? LongestLink { get; private set; }

    public RouteExtreme? ShortestRoute { get; private set; }

    public RouteExtreme? LongestRoute { get; private set; }

    public int Pairs { get; private set; }

    /// <summary>Checked pairs between which the map has no route at all.</summary>
    public List<(string From, string To)> Unreached { get; } = [];

    /// <summary>
    /// Whether the self-test searches from node i to node j: another node, outside i's interchange and not the same
    /// station (the three nodes of a three-line station do not all list each other, yet no route joins them).
    /// </summary>
    public static bool IsCheckedPair(PathFindData _data, int _i, int _j) =>
        _i != _j && !Node_C.IsInSameInterchange(_data.AllNodes[_i], _data.AllNodes[_j]) && _data.Routes?.SameStation(_i, _j) != true;

    public static RouteRangeSurvey Of(PathFindData _data)
    {
        var survey = new RouteRangeSurvey();
        var nodes = _data.AllNodes;
        var table = _data.Routes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            foreach (var link in node.link)
                survey.Link(new RouteExtreme(link.length, node.Name, link.toNode?.Name ?? ""));
            foreach (var sub in node.subNodes)
                survey.Link(new RouteExtreme(sub.length, node.Name, sub.toNode?.Name ?? ""));
            if (table is null)
                continue;
            for (var j = 0; j < nodes.Count; j++)
            {
                if (!IsCheckedPair(_data, i, j))
                    continue;
                survey.Pairs++;
                if (PathFinder.BestPairing(table, node, nodes[j]) is var (minutes, _, _))
                    survey.Route(new RouteExtreme(minutes, node.Name, nodes[j].Name));
                else
                    survey.Unreached.Add((node.Name, nodes[j].Name));
            }
        }
        return survey;
    }

    private void Link(RouteExtreme link)
    {
        if (ShortestLink is not { } low || link.Minutes < low.Minutes)
            ShortestLink = link;
        if (LongestLink is not { } high || link.Minutes > high.Minutes)
            LongestLink = link;
    }

    private void Route(RouteExtreme route)
    {
        if (ShortestRoute is not { } low || route.Minutes < low.Minutes)
            ShortestRoute = route;
        if (LongestRoute is not { } high || route.Minutes > high.Minutes)
            LongestRoute = route;
    }
}
