using BenchmarkDotNet.Attributes;
using SkiaSharp;

namespace MetroMap.Bench;

/// <summary>
/// One frame of the map at 1920 × 1080 with the Jurong East → Changi Airport route's arrows moving: drawn whole,
/// and drawn as the window draws it (only what changed); the anchor is a full-screen bitmap copy in the same run.
/// </summary>
[MemoryDiagnoser]
public class RouteFrameBenchmarks
{
    private AppRun run = null!;
    private SKBitmap copyFrom = null!;
    private SKImage copyImage = null!;
    private SKBitmap copyTo = null!;
    private SKCanvas copyCanvas = null!;
    private SKPaint copyPaint = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new AppRun(1920, 1080);
        AllNodes_C.S!.ClickNode(run.Station("Jurong East"));
        AllNodes_C.S.ClickNode(run.Station("Changi Airport"));
        run.Host.Step(10);
        run.Host.CaptureFrame();
        run.Host.StepDrawingChanges();

        copyFrom = run.Host.LastFrame!.Copy();
        copyImage = SKImage.FromBitmap(copyFrom);
        copyTo = new SKBitmap(copyFrom.Info);
        copyCanvas = new SKCanvas(copyTo);
        copyPaint = new SKPaint { BlendMode = SKBlendMode.Src };
    }

    [Benchmark]
    public void RouteFrameWhole() => run.Host.CaptureFrame();

    [Benchmark]
    public bool RouteFrameChangesOnly() => run.Host.StepDrawingChanges();

    /// <summary>The update alone (input, components, routines, layout), for where a frame's time goes.</summary>
    [Benchmark]
    public void RouteFrameUpdateOnly() => run.Host.Step();

    [Benchmark]
    public void FullScreenBitmapCopy() => copyCanvas.DrawImage(copyImage, 0, 0, SKSamplingOptions.Default, copyPaint);

    [GlobalCleanup]
    public void Cleanup()
    {
        copyPaint.Dispose();
        copyImage.Dispose();
        copyCanvas.Dispose();
        copyTo.Dispose();
        copyFrom.Dispose();
        run.Dispose();
    }
}
