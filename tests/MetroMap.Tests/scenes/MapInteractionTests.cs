/*
 * Runs the shipped map through taps, drags, pinches and scrolls given as screen points, and checks
 * the pictures, the camera and the chosen stations. ShippedApp turns a station or a scene object
 * into the screen point to tap, and the host's steps advance the frames in which input and
 * animation take effect. Choices are read from AllNodes_C.S and the route's display from
 * MRT_OverlayUI.S, so each test starts its own app before it reads them.
 */
using System.Numerics;

namespace MetroMap.Tests.scenes;

/// <summary>The shipped app and map, driven through the window's input path: screen points, hit tests, frames.</summary>
[Collection("Engine")]
public sealed class MapInteractionTests
{
    /// <summary>
    /// Two languages, two themes and two views make eight reference pictures, named from the
    /// arguments: ("zh-CN", true, true) compares with Map_zh-CN_dark_centre.
    /// </summary>
    [Theory]
    [InlineData("en", false, false)]
    [InlineData("en", false, true)]
    [InlineData("en", true, false)]
    [InlineData("en", true, true)]
    [InlineData("zh-CN", false, false)]
    [InlineData("zh-CN", false, true)]
    [InlineData("zh-CN", true, false)]
    [InlineData("zh-CN", true, true)]
    public void TheMapLooksAsItDidAtTheStartAndCloserToTheCentre(string language, bool dark, bool closer)
    {
        using var run = new ShippedApp(language: language);
        if (dark)
            run.Map.SetAsDarkTheme(true);
        if (closer)
        {
            run.Host.Scroll(4, run.ScreenOf(run.Station("Dhoby Ghaut")));
            run.Host.Step(60);
            // The pointer leaves the window, so the picture shows the map, not a station's tooltip.
            run.Host.Input.Pointer = null;
        }
        run.Host.Step(2);

        ReferenceImage.AssertMatches(run.Host.CaptureFrame(), $"Map_{language}_{(dark ? "dark" : "light")}_{(closer ? "centre" : "start")}");
    }

    [Fact]
    public void ZoomedOutUntilNamesWouldBeUnreadableOnlyTheInterchangesAndTerminiKeepTheirs()
    {
        using var run = new ShippedApp(width: 1920, height: 1080);
        var tile = (MapTile)run.Map.mapImgs[0]!;
        // The picture itself is thrown away. Capturing makes the tile draw, and ShowedSparse is
        // read only after that.
        using (run.Host.CaptureFrame())
            Assert.False(tile.ShowedSparse);

        // The reset glides to its view, so the second capture waits until the glide has ended.
        run.Map.moveCamera!.ResetView();
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.2);

        using (run.Host.CaptureFrame())
            Assert.True(tile.ShowedSparse);
        var map = run.Map.Map!;
        // Bukit Batok is the counterexample: it is neither an interchange nor a terminus, so it
        // must be absent from the list.
        var named = MapPictureRecorder.MajorStations(map).Select(s => map.NameOf(s, "en")).ToList();
        Assert.Contains("Dhoby Ghaut", named);
        Assert.Contains("Tuas Link", named);
        Assert.Contains("Changi Airport", named);
        Assert.DoesNotContain("Bukit Batok", named);
    }

    [Fact]
    public void TheMapOpensAtItsStartViewCloserThanTheWidest()
    {
        using var run = new ShippedApp();
        var map = run.Map.Map!;

        // Sizes grow as the view widens, so the start must lie at least 0.5 below the widest.
        Assert.InRange(map.zoomStart, map.zoomMin, map.zoomMax - 0.5f);
        Assert.Equal(map.zoomStart, run.Map.MapCamera!.OrthographicSize);
    }

    [Fact]
    public void TheLegendButtonOpensEveryLineInTheCurrentLanguageAndATapClosesIt()
    {
        using var run = new ShippedApp();
        var overlay = MRT_OverlayUI.S!;
        var button = overlay.Owner.Children.Single(c => c.Name == "Legend Button");

        run.Host.Tap(run.ScreenOf(button));
        run.Host.Step();

        var legend = overlay.legend!;
        Assert.True(legend.IsOpen);
        var names = legend.Owner.GetComponentsInChildren<MetroMap.Engine.UI.TextLabel>().Select(t => t.Text).ToList();
        var map = run.Map.Map!;
        // Each line adds exactly two labels, its name and its code, such as "North South Line" and
        // "NSL". Any further text label under the legend would break this count.
        Assert.Equal(map.lines.Count * 2, names.Count);
        Assert.Contains("North South Line", names);
        Assert.Contains("NSL", names);

        run.Host.Tap(run.ScreenOf(legend.Owner));
        run.Host.Step();
        Assert.False(legend.IsOpen);
    }

    [Fact]
    public void TappingTwoStationsDrawsTheRouteAndTappingTheEndAgainKeepsTheStart()
    {
        using var run = new ShippedApp();
        var start = run.Station("Jurong East");
        var end = run.Station("Tampines");
        run.Host.Tap(run.ScreenOf(start));
        Assert.Same(start, AllNodes_C.S!.start_node);
        run.Host.Tap(run.ScreenOf(end));
        run.Host.Step(30);

        var overlay = MRT_OverlayUI.S!;
        Assert.True(overlay.timeObject!.ActiveSelf);
        Assert.EndsWith(" min", overlay.timeLabel!.Text);
        Assert.NotEmpty(run.Map.arrowsPos!.Children);
        // With a route shown, the map picture is tinted grey beneath it.
        Assert.Equal(run.Map.mapGreyColor, run.Map.mapImgs[0].Color);
        var arrow = run.Map.arrowsPos.Children[0].GetComponent<Arrow_C>()!;
        var before = arrow.rectTransform!.AnchoredPosition;
        // Three frames are enough to show that the arrows run along the route and do not stand
        // still.
        run.Host.Step(3);
        Assert.NotEqual(before, arrow.rectTransform.AnchoredPosition);

        // Tapping the chosen end again removes only the end. The time and the arrows go with it,
        // but the reset button stays because a start is still there to clear.
        run.Host.Tap(run.ScreenOf(end));
        run.Host.Step();
        Assert.Same(start, AllNodes_C.S.start_node);
        Assert.Null(AllNodes_C.S.end_node);
        Assert.False(overlay.timeObject.ActiveSelf);
        Assert.Empty(run.Map.arrowsPos.Children);
        Assert.True(overlay.resetBtn!.ActiveSelf);

        run.Host.Tap(run.ScreenOf(overlay.resetBtn.GetComponentInChildren<MetroMap.Engine.UI.Image>()!.Owner));
        Assert.Null(AllNodes_C.S.start_node);
        Assert.False(overlay.resetBtn.ActiveSelf);
        Assert.Empty(run.App.Errors);
    }

    /// <summary>
    /// The limit itself already counts as a drag: 9.9 pixels still chooses Bishan, 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    public void AReleaseUnderTenPixelsFromThePressIsATap(float moved, bool chosen)
    {
        using var run = new ShippedApp();
        var station = run.Station("Bishan");
        var at = run.ScreenOf(station);
        // Press, move and release are sent separately, with a frame after each, so the app sees
        // the pointer at its moved position before the release.
        run.Host.Input.Press(at);
        run.Host.Step();
        run.Host.Input.Move(at + new Vector2(moved, 0));
        run.Host.Step();
        run.Host.Input.Release();
        run.Host.Step(2);
        Assert.Equal(chosen, AllNodes_C.S!.start_node == station);
    }

    [Fact]
    public void DraggingOrPinchingTheMapMovesTheCameraAndChoosesNothing()
    {
        using var run = new ShippedApp();
        var camera = run.Map.MapCamera!;
        var station = run.Station("Bishan");
        var from = run.ScreenOf(station);
        var position = camera.Position;
        // Starts on a station on purpose: a drag misread as a tap would choose Bishan.
        run.Host.Drag(from, from + new Vector2(-300, 120), frames: 12);
        Assert.Null(AllNodes_C.S!.start_node);
        Assert.NotEqual(position, camera.Position);

        var size = camera.OrthographicSize;
        // The fingers spread from 100 to 400 pixels apart, which zooms in and so makes the
        // orthographic size smaller.
        run.Host.Pinch(new Vector2(640, 360), 100, 400, frames: 10);
        Assert.True(camera.OrthographicSize < size);
        Assert.Null(AllNodes_C.S.start_node);

        // However far the finger goes, the view stays over the map.
        run.Host.Drag(new Vector2(100, 360), new Vector2(1200, 360), frames: 30);
        run.Host.Step(60);
        // The map's screen bounds are converted to world units with the same camera, so both edges
        // can be compared with the view's. The drag was horizontal, so only X is checked, with
        // 0.01 allowed for rounding.
        var (min, max) = camera.ViewBounds;
        var map = run.Host.Runtime.Layout.ScreenBounds(run.Map.canvasMap!.Owner)!.Value;
        var left = camera.ScreenToWorld(map.Min);
        var right = camera.ScreenToWorld(map.Max);
        Assert.True(min.X >= left.X - 0.01f && max.X <= right.X + 0.01f, $"view {min.X}..{max.X} over map {left.X}..{right.X}");
        Assert.True(camera.OrthographicSize >= run.Map.moveCamera!.zoomMin);
    }
}
