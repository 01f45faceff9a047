using MetroMap.Engine.Assets;

namespace MetroMap.Tests.route;

/// <summary>
/// Every shipped city, every ordered pair of stations: the route table's answer against the scan search it
/// replaced, which stays as the reference.
/// </summary>
[Collection("Engine")]
public sealed class ShippedRoutesTests
{
    public static TheoryData<string> Cities()
    {
        var cities = new TheoryData<string>();
        foreach (var name in AssetStore.Default.ListFolder(MapAsset.Folder.TrimEnd('/'), "json"))
            cities.Add(name[(name.LastIndexOf('/') + 1)..]);
        return cities;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void EveryPairHasTheScanSearchsMinutesAndAmongEqualPairingsTheFewestChanges(string city)
    {
        using var app = new AppFixture();
        var (map, data, finder) = ShippedRouteSearch.Load(city);
        var nodes = data.AllNodes;
        var n = data.num_nodes;
        // One scan per start node serves every end: searched to its start (never reached again), it settles all,
        // and a node's minutes and predecessors are final once it is settled, as when the scan stops there.
        var scans = new (float[] D, int[] P)?[n];
        (float Minutes, int[] Chain) Scan(int a, int b)
        {
            if (scans[a] is not { } run)
            {
                PathFinder.GetShortestPath(a, a);
                scans[a] = run = ([.. PathFinder.D], [.. PathFinder.P]);
            }
            return (run.D[b], Chain(run.P, a, b));
        }
        int Changes(int[] chain)
        {
            var count = 0;
            for (var i = 1; i < chain.Length; i++)
            {
                MapNodeRecord u = map.nodes[chain[i - 1]], v = map.nodes[chain[i]];
                if (u.line != v.line || u.station == v.station)
                    count++;
            }
            return count;
        }

        var firsts = map.stations.Select(s => nodes[s.nodes[0]]).ToArray();
        var pairs = 0;
        foreach (var from in firsts)
        {
            foreach (var to in firsts)
            {
                if (from == to)
                    continue;
                pairs++;
                var minutes = finder.FindPath(from, to, false);
                var (start, end) = (PathFinder.theStart, PathFinder.theEnd);
                var chain = Chain(finder.thePoints, start, end);

                // The scan's rule: the strictly least minutes over the pairings, the earlier on a tie.
                var best = PathFinder.NoRoute;
                foreach (var a in from.allIndex!)
                {
                    foreach (var b in to.allIndex!)
                    {
                        var r = Scan(a, b).Minutes;
                        if (r >= 0 && r < best)
                            best = r;
                    }
                }
                var what = $"{city} {map.NameOf(map.StationOf(from.index), "en")} → {map.NameOf(map.StationOf(to.index), "en")}";
                Assert.True(best == minutes, $"{what}: {minutes} min, the scan says {best}");
                Assert.Contains(start, from.allIndex!);
                Assert.Contains(end, to.allIndex!);
                // The route shown is the scan's own chain for the pairing chosen.
                Assert.True(Scan(start, end).Minutes == minutes && Scan(start, end).Chain.SequenceEqual(chain), $"{what}: not the scan's route");
                foreach (var a in from.allIndex!)
                {
                    foreach (var b in to.allIndex!)
                    {
                        if (Scan(a, b).Minutes == minutes)
                            Assert.True(Changes(chain) <= Changes(Scan(a, b).Chain), $"{what}: pairing {a}→{b} has fewer changes");
                    }
                }
            }
        }
        Assert.Equal(map.stations.Count * (map.stations.Count - 1), pairs);
        Assert.Empty(app.Errors);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void TheSameStationAtBothEndsHasNoRouteForEveryStationAlike(string city)
    {
        using var app = new AppFixture();
        var (map, data, finder) = ShippedRouteSearch.Load(city);

        foreach (var station in map.stations)
        {
            foreach (var a in station.nodes)
            {
                foreach (var b in station.nodes)
                    Assert.Equal(PathFinder.NoRoute, finder.FindPath(data.AllNodes[a], data.AllNodes[b], false));
            }
        }
    }

    /// <summary>The nodes from <paramref name="start"/> to <paramref name="end"/> along a predecessor array.</summary>
    private static int[] Chain(int[] predecessors, int start, int end)
    {
        var chain = new List<int> { end };
        for (var node = end; node != start && chain.Count <= predecessors.Length; node = predecessors[node])
            chain.Add(predecessors[node]);
        chain.Reverse();
        return [.. chain];
    }
}
