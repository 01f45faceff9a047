using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// One tap's route search on the Singapore map, as a mean over every ordered pair of stations and for the costliest
/// tap (two three-line interchanges): the route table against the scan search it replaced, with a bare lookup in a
/// flat array of the same answers as the anchor measured in the same run.
/// </summary>
[MemoryDiagnoser]
public class RouteSearchBenchmarks
{
    private AppRun run = null!;
    private Node_C[] firstNodes = [];
    private Node_C costliestFrom = null!;
    private Node_C costliestTo = null!;
    private float[] flat = [];
    private int width;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(640, 360);
        var map = run.Map.Map!;
        var nodes = run.Map.pathFindData!.AllNodes;
        firstNodes = [.. map.stations.Select(s => nodes[s.nodes[0]])];
        costliestFrom = run.Station("Dhoby Ghaut");
        costliestTo = run.Station("Marina Bay");

        var table = run.Map.pathFindData.Routes!;
        width = table.Count;
        flat = new float[width * width];
        for (var a = 0; a < width; a++)
        {
            for (var b = 0; b < width; b++)
                flat[a * width + b] = table.Minutes(a, b);
        }
    }

    [Benchmark]
    public float CostliestTap() => PathFinder.S!.FindPath(costliestFrom, costliestTo, false);

    [Benchmark]
    public float CostliestTapByScan() => PathFinder.S!.FindPathByScan(costliestFrom, costliestTo, false);

    /// <summary>The costliest tap's nine pairings read from the flat array, the least kept.</summary>
    [Benchmark]
    public float CostliestTapFlatLookup()
    {
        var best = float.MaxValue;
        foreach (var a in costliestFrom.allIndex!)
        {
            foreach (var b in costliestTo.allIndex!)
            {
                var r = flat[a * width + b];
                if (r >= 0 && r < best)
                    best = r;
            }
        }
        return best;
    }

    /// <summary>Every ordered pair once; divide by the pair count (32,580) for one tap.</summary>
    [Benchmark]
    public float AllPairs() => EveryPair(static (finder, a, b) => finder.FindPath(a, b, false));

    [Benchmark]
    public float AllPairsByScan() => EveryPair(static (finder, a, b) => finder.FindPathByScan(a, b, false));

    [Benchmark]
    public float AllPairsFlatLookup()
    {
        var total = 0f;
        foreach (var a in firstNodes)
        {
            foreach (var b in firstNodes)
            {
                if (a != b)
                    total += flat[a.index * width + b.index];
            }
        }
        return total;
    }

    /// <summary>The whole table made anew, as at map load.</summary>
    [Benchmark]
    public long BuildTable()
    {
        var table = new RouteTable(run.Map.pathFindData!);
        table.BuildAll();
        return table.MemoryBytes;
    }

    private float EveryPair(Func<PathFinder, Node_C, Node_C, float> search)
    {
        var finder = PathFinder.S!;
        var total = 0f;
        foreach (var a in firstNodes)
        {
            foreach (var b in firstNodes)
            {
                if (a != b)
                    total += search(finder, a, b);
            }
        }
        return total;
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
