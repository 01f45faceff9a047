using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// One station of the route self-test on the Singapore map: its 213 routes searched, drawn and cleared, then the
/// frame's end, where the drawn arrows are destroyed while the routes' review waits still run. The anchor is the
/// same 213 searches undrawn.
/// </summary>
[MemoryDiagnoser]
public class SelfTestBenchmarks
{
    private const int From = 5;
    private AppRun run = null!;
    private PathFinder finder = null!;
    private int nodes;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080);
        finder = PathFinder.S!;
        nodes = run.Map.pathFindData!.AllNodes.Count;
    }

    [Benchmark]
    public void OneStationDrawn()
    {
        var data = run.Map.pathFindData!;
        for (var j = 0; j < nodes; j++)
        {
            if (!RouteRangeSurvey.IsCheckedPair(data, From, j))
                continue;
            finder.FindPath(From, j, true);
            AllNodes_C.S!.Reset(true);
        }
        run.Host.Step();
    }

    [Benchmark]
    public float OneStationUndrawn()
    {
        var data = run.Map.pathFindData!;
        var sum = 0f;
        for (var j = 0; j < nodes; j++)
        {
            if (RouteRangeSurvey.IsCheckedPair(data, From, j))
                sum += finder.FindPath(From, j, false);
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
