using MetroMap.Desktop;
using SkiaSharp;

namespace MetroMap.Tests.scenes;

/// <summary>The shipped map drawn as the window draws it: nothing while it rests, only what moves while arrows run.</summary>
[Collection("Engine")]
public sealed class DrawOnChangeTests
{
    [Fact]
    public void TheRestingMapDrawsNothingAndMovingArrowsDrawInPartWhatAWholeFrameWouldShow()
    {
        using var app = new AppFixture(width: 1280, height: 720);
        using var folder = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = folder.Path, NoLogFile = true, NoTutorial = true });
        var host = app.Host;
        Assert.True(host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 600));
        for (var i = 0; i < 30 && host.StepDrawingChanges(); i++)
        {
        }
        Assert.False(host.StepDrawingChanges(), "The resting map still draws.");
        Assert.False(host.Loop.IsAnimating, "The resting map still asks for frames.");

        var map = RegionControl_C.S!.regionData!;
        Node_C Station(string name) => map.pathFindData!.AllNodes[map.Map!.stations[RouteQuery.FindStation(map.Map, name)].nodes[0]];
        AllNodes_C.S!.ClickNode(Station("Jurong East"));
        AllNodes_C.S.ClickNode(Station("Changi Airport"));
        // The camera's glide that fits the route into the view ends first: until then every frame is whole.
        for (var i = 0; i < 20 || (map.moveCamera!.IsGliding && i < 200); i++)
            host.StepDrawingChanges();

        for (var i = 0; i < 3; i++)
        {
            Assert.True(host.StepDrawingChanges(), "Moving arrows drew nothing.");
            Assert.False(host.Loop.Damage.IsWhole, "Moving arrows redrew the whole frame.");
            Assert.True(host.Loop.IsAnimating);
            using var partial = host.LastFrame!.Copy();
            // Time stands still for the frame drawn whole, so it shows the arrows where the partial frame did.
            host.FrameSeconds = 0;
            var whole = host.CaptureFrame();
            host.FrameSeconds = 1.0 / 60;
            var (off, worst) = Difference(partial, whole);
            Assert.True(off <= partial.Width * partial.Height / 200 && worst <= 80, $"Frame {i}: {off} pixels differ from the whole frame, by up to {worst}.");
        }
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Pixels that differ by more than 2 levels, and the largest difference. Skia antialiases a path's edge a
    /// little differently when a clip cuts it small, so a few edge pixels may differ by up to a third; a missed arrow
    /// differs by far more, over its whole shape.
    /// </summary>
    private static (int Off, int Worst) Difference(SKBitmap a, SKBitmap b)
    {
        var x = a.GetPixelSpan();
        var y = b.GetPixelSpan();
        var off = 0;
        var worst = 0;
        for (var i = 0; i < x.Length; i += 4)
        {
            var d = 0;
            for (var c = 0; c < 3; c++)
                d = Math.Max(d, Math.Abs(x[i + c] - y[i + c]));
            if (d > 2)
                off++;
            worst = Math.Max(worst, d);
        }
        return (off, worst);
    }
}
