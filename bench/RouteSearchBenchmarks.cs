using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// One tap's route search, as a mean over every ordered pair of stations and for the costliest tap (two of the
/// city's largest interchanges): the route table against the scan search it replaced, with a bare lookup in a flat
/// array of the same answers as the anchor measured in the same run. Singapore, and Shanghai, the map with the most
/// stations and interchanges.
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

    /// <summary>The costliest tap of each city: Dhoby Ghaut → Marina Bay (3 × 3 nodes), Century Avenue → Hongqiao Railway Station (4 × 4).</summary>
    private static readonly Dictionary<string, (string From, string To)> Costliest = new()
    {
        ["Singapore"] = ("Dhoby Ghaut", "Marina Bay"),
        ["Shanghai"] = ("Century Avenue", "Hongqiao Railway Station"),
    };

    [Params("Singapore", "Shanghai")]
    public string City { get; set; } = "Singapore";

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(640, 360, City);
        var map = run.Map.Map!;
        var nodes = run.Map.pathFindData!.AllNodes;
        firstNodes = [.. map.stations.Select(s => nodes[s.nodes[0]])];
        costliestFrom = run.Station(Costliest[City].From);
        costliestTo = run.Station(Costliest[City].To);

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

    /// <summary>Every ordered pair once; divide by the pair count (Singapore 32,580, Shanghai 170,982) for one tap.</summary>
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
