namespace MetroMap.Tests.route;

/// <summary>A route's legs from a search's chain, on a small map: rides, a change, a walk, and changes at the ends.</summary>
public sealed class RoutePlanTests
{
    // Stations A, B, C, D, E. Line 1: A–B. Line 2: B–C–E, walks from C and from B's third platform to D.
    // B is an interchange: node 1 on line 1, nodes 2 and 5 on line 2 (a third platform passed through).
    private static readonly MapAsset Map = Build();

    private static MapAsset Build()
    {
        MapNodeRecord Node(int station, int line, params MapLinkRecord[] links) => new() { station = station, line = line, link = [.. links] };
        MapLinkRecord To(int node, LinkType kind, float minutes) => new() { toNode = node, linkType = kind, length = minutes };
        var map = new MapAsset
        {
            languages = ["en"],
            lines =
            [
                new MapLineRecord { number = 1, code = "L1", names = new() { ["en"] = "Red Line" } },
                new MapLineRecord { number = 2, code = "L2", names = new() { ["en"] = "Blue Line" } },
            ],
            nodes =
            [
                Node(0, 1, To(1, LinkType.Train, 2.5f)),
                Node(1, 1, To(5, LinkType.Transfer, 1)),
                Node(1, 2, To(3, LinkType.Train, 2.7f)),
                Node(2, 2, To(4, LinkType.Walk, 4), To(6, LinkType.Train, 3)),
                Node(3, 2),
                Node(1, 2, To(2, LinkType.Transfer, 1), To(4, LinkType.Walk, 3)),
                Node(4, 2),
            ],
        };
        foreach (var (name, nodes) in new[] { ("A", new[] { 0 }), ("B", [1, 2, 5]), ("C", [3]), ("D", [4]), ("E", [6]) })
            map.stations.Add(new MapStationRecord { codes = [.. nodes.Select(n => name + n)], names = new() { ["en"] = name }, nodes = [.. nodes] });
        return map;
    }

    private static PathData_Asset Paths()
    {
        var n = Map.nodes.Count;
        var paths = new PathData_Asset();
        paths.Initialize(n, n);
        for (var i = 0; i < n * n; i++)
            paths.pathValues[i] = -1;
        for (var i = 0; i < n; i++)
        {
            foreach (var l in Map.nodes[i].link)
            {
                paths[i, l.toNode] = l.length;
                paths[l.toNode, i] = l.length;
            }
        }
        return paths;
    }

    private static string Legs(RoutePlan plan) =>
        string.Join(" | ", plan.legs.Select(l => $"{l.kind} {Map.stations[l.station].names["en"]}>{Map.stations[l.toStation].names["en"]}"
            + (l.kind is RouteLegKind.Ride or RouteLegKind.Change ? $" L{l.line}" : "")
            + (l.kind == RouteLegKind.Ride ? $" x{l.stops} to {Map.stations[l.terminus].names["en"]}" : "")
            + (l.kind is RouteLegKind.Start or RouteLegKind.End ? "" : $" {l.minutes}m")));

    [Theory]
    [InlineData(new[] { 0, 1, 5, 2, 3, 4 }, 1, "Start A>A | Ride A>B L1 x1 to B 2.5m | Change B>B L2 2m | Ride B>C L2 x1 to E 2m | Walk C>D 4m | End D>D")]
    [InlineData(new[] { 1, 5, 2, 3, 6 }, 0, "Start B>B | Ride B>E L2 x2 to E 5m | End E>E")]          // a change before the first ride is none
    [InlineData(new[] { 6, 3, 2, 5, 1 }, 0, "Start E>E | Ride E>B L2 x2 to B 5m | End B>B")]          // nor one after the last
    [InlineData(new[] { 0, 1, 5, 4 }, 0, "Start A>A | Ride A>B L1 x1 to B 2.5m | Walk B>D 4m | End D>D")]   // a change to where a walk starts is part of it
    public void TheChainBecomesLegs(int[] chain, int changes, string expected)
    {
        var plan = RoutePlan.FromChain(Map, Paths(), chain, 0);
        Assert.Equal(expected, Legs(plan));
        Assert.Equal(changes, plan.changes);
    }

    [Fact]
    public void ABrokenChainIsNone()
    {
        Assert.Equal([0, 1, 5], RoutePlan.Chain(0, 5, [0, 0, 0, 0, 0, 1, 0]));
        Assert.Null(RoutePlan.Chain(0, 5, [1, 5, 0, 0, 0, 1, 0]));      // 5 → 1 → 5 never reaches 0
        Assert.Null(RoutePlan.Chain(0, 5, [0, 9, 0, 0, 0, 1, 0]));      // a number off the map
    }
}
