using BenchmarkDotNet.Attributes;
using MetroMap.Engine.Accessibility;

namespace MetroMap.Bench;

/// <summary>
/// What the screen reader tree costs a frame with the Jurong East → Changi Airport arrows moving, beside the
/// frame's update (the anchor): its check with nothing listening (the window without an accessibility bus) or with
/// a reader listening while nothing it reads changes, and one build of the tree, done when something may have.
/// </summary>
[MemoryDiagnoser]
public class ScreenReaderBenchmarks
{
    private AppRun run = null!;
    private ScreenReaderTree_C tree = null!;

    [Params(false, true)]
    public bool Listening { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080, _tutorial: false);
        if (Listening)
            run.Host.Runtime.Services.Set<IAccessibility>(new Listener());
        AllNodes_C.S!.ClickNode(run.Station("Jurong East"));
        AllNodes_C.S.ClickNode(run.Station("Changi Airport"));
        run.Host.Step(30);
        tree = KeyboardFocus_V.S!.Owner.Parent!.GetComponent<ScreenReaderTree_C>()!;
        if (tree.Build().Children.Count < 5)
            throw new InvalidOperationException("The tree lacks the route list and the buttons.");
    }

    [Benchmark(Baseline = true)]
    public void RouteFrameUpdate() => run.Host.Step();

    /// <summary>The per-frame check; the clock stands still, so it finds nothing to build.</summary>
    [Benchmark]
    public bool CheckOneFrame() => tree.Refresh();

    [Benchmark]
    public AccessNode BuildTree() => tree.Build();

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    private sealed class Listener : IAccessibility
    {
        public bool IsListening => true;

        public void Publish(AccessNode window)
        {
        }

        public void Announce(string text)
        {
        }
    }
}
