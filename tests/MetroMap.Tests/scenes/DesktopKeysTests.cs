/*
 * Drives the shipped app with simulated keys, taps and drags, and checks their effect on the
 * chosen route, the camera and the quit dialog. Each test owns one ShippedApp and reads results
 * from the camera, from the app's singletons such as AllNodes_C.S, or from a fake service set in
 * the host's runtime. Where an effect needs frames to show, the test steps the host before it
 * asserts.
 */
using System.Numerics;
using MetroMap.Engine.Input;
using tiko;

namespace MetroMap.Tests.scenes;

/// <summary>Escape, Home, 0 and the double click, through the input path.</summary>
[Collection("Engine")]
public sealed class DesktopKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeClearsTheRouteFirstAndOnlyThenAsksToQuit(bool panelOpen)
    {
        using var run = new ShippedApp();
        var dialogs = new CountingDialogs();
        // The counter goes in before the first Escape, so both presses below are counted from
        // zero.
        run.Host.Runtime.Services.Set<IDialogs>(dialogs);
        run.Host.Tap(run.ScreenOf(run.Station("Jurong East")));
        run.Host.Tap(run.ScreenOf(run.Station("Bishan")));
        run.Host.Step(5);
        Assert.NotNull(AllNodes_C.S!.end_node);
        if (panelOpen)
        {
            // A panel over the map has the Back key first (it closes); the route stays.
            run.Host.Runtime.Services.Set<IPanels>(new CoveringPanel());
            run.Host.PressKey(Key.Escape);
            Assert.NotNull(AllNodes_C.S.end_node);
            Assert.Equal(0, dialogs.QuitAsked);
            return;
        }

        // The first Escape has a route to clear and is used up by that, so the quit count stays 0.
        // The second finds nothing chosen and raises it to 1.
        run.Host.PressKey(Key.Escape);
        Assert.Null(AllNodes_C.S.start_node);
        Assert.Null(AllNodes_C.S.end_node);
        Assert.False(MRT_OverlayUI.S!.resetBtn!.ActiveSelf);
        Assert.False(RouteList_V.S!.panel!.ActiveSelf);
        Assert.Equal(0, dialogs.QuitAsked);

        run.Host.PressKey(Key.Escape);
        Assert.Equal(1, dialogs.QuitAsked);
    }

    /// <summary>
    /// Counts quit requests only; the other dialogs do nothing, and onOk is never called.
    /// </summary>
    private sealed class CountingDialogs : IDialogs
    {
        public int QuitAsked { get; private set; }

        public void AskToQuit() => QuitAsked++;

        public void ShowByKey(string key) { }

        public void ShowInternetDialog(string body, Action onOk) { }
    }

    [Theory]
    [InlineData(Key.Home)]
    [InlineData(Key.Zero)]
    public void HomeAndZeroShowTheWholeMapAgain(Key key)
    {
        using var run = new ShippedApp();
        var camera = run.Map.MapCamera!;
        // The whole map: the widest view over the map's centre.
        var mover = run.Map.moveCamera!;
        // A step this large runs into the zoom limit, which then sets the size. The position is
        // assigned directly, so it has to be clamped before it is recorded as the expected view.
        mover.ChangeZoom(-100);
        camera.Position = run.Map.canvasMap!.Owner.WorldPosition;
        mover.ClampCameraPosition();
        var whole = (camera.Position, camera.OrthographicSize);
        mover.ChangeZoom(100);
        run.Host.Drag(new Vector2(600, 300), new Vector2(300, 500));
        run.Host.Step(60);
        Assert.NotEqual(whole.OrthographicSize, camera.OrthographicSize);

        run.Host.PressKey(key);
        // The view glides back, so the comparison waits for the whole glide and a tenth of a
        // second more.
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.1);
        Assert.Equal(whole.OrthographicSize, camera.OrthographicSize, 3);
        Assert.True(Vector2.Distance(whole.Position, camera.Position) < 0.01f);
    }

    [Fact]
    public void ADoubleClickZoomsInOneStepTowardThePointerButNotOnAStation()
    {
        using var run = new ShippedApp();
        var camera = run.Map.MapCamera!;
        var size = camera.OrthographicSize;
        var empty = EmptyPoint(run);
        var under = camera.ScreenToWorld(empty);
        run.Host.Tap(empty);
        run.Host.Tap(empty);
        run.Host.Step();
        // A smaller orthographic size is a closer view, so one step in divides it by the factor.
        // The world point that was under the pointer must stay within a pixel of it.
        Assert.Equal(size / MoveCamera_v3.WheelZoomFactor, camera.OrthographicSize, 3);
        Assert.True(Vector2.Distance(empty, camera.WorldToScreen(under)) < 1f);

        // Two clicks on one station choose and clear it, as taps do, without zooming.
        size = camera.OrthographicSize;
        var station = run.ScreenOf(run.Station("Bishan"));
        run.Host.Tap(station);
        run.Host.Tap(station);
        run.Host.Step();
        Assert.Equal(size, camera.OrthographicSize);
        Assert.Null(AllNodes_C.S!.start_node);
    }

    /// <summary>A point of the map near the screen's centre with no marker, name or button under it.</summary>
    private static Vector2 EmptyPoint(ShippedApp run)
    {
        // Searches outward in rings 10 pixels apart, at twelve angles each: r = 10 and a = 90
        // tries the centre plus (0, 10). Ring 0 is the centre itself.
        for (var r = 0; r < 300; r += 10)
        {
            for (var a = 0; a < 360; a += 30)
            {
                var p = new Vector2(run.Host.Width / 2f, run.Host.Height / 2f) + r * new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
                if (!run.Host.Runtime.Ui.IsOverElement(p))
                    return p;
            }
        }
        throw new InvalidOperationException("no empty point on the map");
    }
}
