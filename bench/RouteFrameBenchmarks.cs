using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>One whole frame of the map at 1920 × 1080 with the Jurong East → Changi Airport route's arrows moving.</summary>
[MemoryDiagnoser]
public class RouteFrameBenchmarks
{
    private AppRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080);
        AllNodes_C.S!.ClickNode(run.Station("Jurong East"));
        AllNodes_C.S.ClickNode(run.Station("Changi Airport"));
        run.Host.Step(10);
        run.Host.CaptureFrame();
    }

    [Benchmark]
    public void RouteFrame() => run.Host.CaptureFrame();

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
