using BenchmarkDotNet.Attributes;

namespace MetroMap.Bench;

/// <summary>
/// What a frame costs the resting map when nothing changed (the frame an idle window runs for a routine's timer or
/// its idle tick), and its parts: the update (components, layout, routines) and the damage's measure.
/// </summary>
[MemoryDiagnoser]
public class QuietFrameBenchmarks
{
    private AppRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080, _tutorial: false);
        for (var i = 0; i < 120 && run.Host.StepDrawingChanges(); i++)
        {
        }
        if (run.Host.StepDrawingChanges())
            throw new InvalidOperationException("The resting map still draws.");
    }

    [Benchmark(Baseline = true)]
    public bool QuietFrame() => run.Host.StepDrawingChanges();

    [Benchmark]
    public void UpdateOnly() => run.Host.Step();

    [Benchmark]
    public void DamageMeasureOnly() => run.Host.Loop.Damage.Measure(run.Host.Runtime.Layout, run.Host.Runtime.Screen);

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
