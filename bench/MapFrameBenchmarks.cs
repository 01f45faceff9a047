using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>One whole frame of the map at 1920 × 1080 as it starts, before any route.</summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    private AppRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080);
        run.Host.CaptureFrame();
    }

    [Benchmark]
    public void MapFrame() => run.Host.CaptureFrame();

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
