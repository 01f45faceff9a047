using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// The route table made at map load, per city: its build time and, beside it, one tap's search over every ordered pair
/// of stations. Beijing has the most nodes (529) and interchanges; Singapore is the city the table was first tuned on.
/// </summary>
[MemoryDiagnoser]
public class RouteTableBenchmarks
{
    private AppRun run = null!;
    private PathFindData data = null!;
    private Node_C[] firstNodes = [];

    [Params("Singapore", "Beijing")]
    public string Region { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(640, 360, Region);
        data = run.Map.pathFindData!;
        firstNodes = [.. run.Map.Map!.stations.Select(s => data.AllNodes[s.nodes[0]])];
        Console.WriteLine($"// {Region}: {data.Routes!.Count} nodes, route table {data.Routes.MemoryBytes / 1e6:F2} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public int BuildTable()
    {
        var table = new RouteTable(data);
        table.BuildAll();
        return table.Count;
    }

    /// <summary>Every ordered pair once; divide by the pair count for one tap.</summary>
    [Benchmark]
    public float AllPairs()
    {
        var total = 0f;
        var finder = PathFinder.S!;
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
}
