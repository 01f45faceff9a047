using BenchmarkDotNet.Attributes;
using QuikGraph;
using QuikGraph.Algorithms.ShortestPath;

namespace MetroMap.Bench;

/// <summary>
/// The route search on the Singapore map: the pairing that costs most, every ordered pair of stations, and the same
/// queries with QuikGraph's Dijkstra over the same matrix for comparison.
/// </summary>
[MemoryDiagnoser]
public class RouteSearchBenchmarks
{
    private AppRun run = null!;
    private Node_C[] firstNodes = [];
    private Node_C costliestFrom = null!;
    private Node_C costliestTo = null!;
    private AdjacencyGraph<int, TaggedEdge<int, float>> graph = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(640, 360);
        var map = run.Map.Map!;
        var nodes = run.Map.pathFindData!.AllNodes;
        firstNodes = [.. map.stations.Select(s => nodes[s.nodes[0]])];
        // The pairing that costs most runs one search per pair of node numbers: two big interchanges.
        var byCost = firstNodes.OrderByDescending(n => n.allIndex!.Count).ToArray();
        costliestFrom = byCost[0];
        costliestTo = byCost[1];

        var data = run.Map.pathFindData;
        graph = new AdjacencyGraph<int, TaggedEdge<int, float>>();
        for (var i = 0; i < data.num_nodes; i++)
            graph.AddVertex(i);
        for (var i = 0; i < data.num_nodes; i++)
        {
            for (var j = 0; j < data.num_nodes; j++)
            {
                var w = data.paths![i, j];
                if (w >= 0 && i != j)
                    graph.AddEdge(new TaggedEdge<int, float>(i, j, w));
            }
        }
    }

    [Benchmark]
    public float CostliestPairing() => PathFinder.S!.FindPath(costliestFrom, costliestTo, false);

    [Benchmark]
    public float AllOrderedPairs()
    {
        var finder = PathFinder.S!;
        var total = 0f;
        foreach (var a in firstNodes)
        {
            foreach (var b in firstNodes)
            {
                if (a != b)
                    total += finder.FindPath(a, b, false);
            }
        }
        return total;
    }

    [Benchmark]
    public double AllOrderedPairsQuikGraph()
    {
        var total = 0.0;
        foreach (var a in firstNodes)
        {
            var dijkstra = new DijkstraShortestPathAlgorithm<int, TaggedEdge<int, float>>(graph, e => e.Tag);
            dijkstra.Compute(a.index);
            foreach (var b in firstNodes)
            {
                if (a != b && dijkstra.TryGetDistance(b.index, out var d))
                    total += d;
            }
        }
        return total;
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
