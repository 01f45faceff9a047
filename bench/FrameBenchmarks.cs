using BenchmarkDotNet.Attributes;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Tests.Hosting.Demo;

namespace MetroMap.Bench;

/// <summary>One whole frame of the engine's demo scene at 1920 × 1080: update, layout, drawing, end of frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private AppSession session = null!;
    private string prefs = null!;

    [GlobalSetup]
    public void Setup()
    {
        prefs = Directory.CreateTempSubdirectory("metromap-bench-").FullName;
        host = new HeadlessHost(1920, 1080);
        session = AppSession.Start(host.Runtime, new DemoApp(), new StartOptions { PrefsDir = prefs, NoLogFile = true });
        host.Step(5);
        host.CaptureFrame();
    }

    [Benchmark]
    public void StartSceneFrame() => host.CaptureFrame();

    [Benchmark]
    public void StartSceneUpdateOnly() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        session.Dispose();
        Directory.Delete(prefs, recursive: true);
    }
}
