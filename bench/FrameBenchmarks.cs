using BenchmarkDotNet.Attributes;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Hosting.Demo;

namespace MetroMap.Bench;

/// <summary>One whole frame of the engine's start scene at 1920 × 1080: update, layout, drawing, end of frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1920, 1080, new DemoApp());
        host.Step(5);
        host.CaptureFrame();
    }

    [Benchmark]
    public void StartSceneFrame() => host.CaptureFrame();

    [Benchmark]
    public void StartSceneUpdateOnly() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
