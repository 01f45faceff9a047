using System.Numerics;
using MetroMap.Engine.Input;

namespace MetroMap.Tests.scenes;

/// <summary>Tooltips, the keyboard focus, and clicks that press and release inside one frame.</summary>
[Collection("Engine")]
public sealed class PointerAndFocusTests
{
    private static void Hover(ShippedApp run, Vector2 at)
    {
        run.Host.Input.Pointer = at;
        run.Host.StepSeconds(Tooltip_V.DelaySeconds + 0.1);
    }

    [Fact]
    public void HoveringAStationOrAButtonShowsWhatItIs()
    {
        using var run = new ShippedApp();
        var tooltip = Tooltip_V.S!;
        Hover(run, run.ScreenOf(run.Station("Jurong East")));
        Assert.Equal("Jurong East / 裕廊东 / 裕廊東\nNS1 · EW24\nNorth South Line (NSL), East West Line (EWL)", tooltip.Shown);
        Assert.True(tooltip.box!.ActiveSelf);

        Hover(run, run.ScreenOf(run.Find("Zoom In Button")));
        Assert.Equal("Zoom in", tooltip.Shown);

        // Only after a rest: a pointer passing by shows nothing, and a press hides it.
        run.Host.Input.Pointer = run.ScreenOf(run.Find("Zoom Out Button"));
        run.Host.Step(2);
        Assert.Equal("", tooltip.Shown);
        run.Host.Input.Press(run.Host.Input.Pointer!.Value);
        run.Host.StepSeconds(1);
        Assert.Equal("", tooltip.Shown);
        // Nor after the click, until the pointer moves on to something else.
        run.Host.Input.Release();
        run.Host.StepSeconds(1);
        Assert.Equal("", tooltip.Shown);
        Hover(run, run.ScreenOf(run.Find("Zoom In Button")));
        Assert.Equal("Zoom in", tooltip.Shown);
    }

    [Fact]
    public void TabMovesAVisibleFocusAndEnterActivatesIt()
    {
        using var run = new ShippedApp();
        var focus = KeyboardFocus_V.S!;
        var order = focus.Order();
        Assert.Equal("Station Search", order[1].Owner.Name);  // after the paid-edition button at the top left

        run.Host.PressKey(Key.Tab);
        run.Host.PressKey(Key.Tab);
        Assert.Same(order[1], focus.Focused);
        Assert.True(focus.ring!.Owner.ActiveSelf);
        run.Host.PressKey(Key.Enter);
        Assert.True(StationSearch_V.S!.IsFocused);

        // Tab leaves the field for the next control; Shift+Tab comes back.
        run.Host.PressKey(Key.Tab);
        Assert.False(StationSearch_V.S.IsFocused);
        Assert.Same(order[2], focus.Focused);
        run.Host.Input.KeyDown(Key.Shift);
        run.Host.PressKey(Key.Tab);
        run.Host.Input.KeyUp(Key.Shift);
        Assert.Same(order[1], focus.Focused);

        var zoomIn = order.Single(b => b.Owner.Name == "Zoom In Button");
        while (focus.Focused != zoomIn)
            run.Host.PressKey(Key.Tab);
        var size = run.Map.MapCamera!.OrthographicSize;
        run.Host.PressKey(Key.Enter);
        run.Host.StepSeconds(0.6);
        Assert.True(run.Map.MapCamera.OrthographicSize < size);

        run.Host.Tap(new Vector2(5, 5));
        Assert.Null(focus.Focused);

        // A panel over the overlay takes the keys: Enter does not press the button the focus was on.
        while (focus.Focused != zoomIn)
            run.Host.PressKey(Key.Tab);
        run.Host.Runtime.Services.Get<tiko.ISettingsPanel>().Open(0);
        run.Host.Step(2);
        size = run.Map.MapCamera.OrthographicSize;
        run.Host.PressKey(Key.Enter);
        run.Host.StepSeconds(0.6);
        Assert.Equal(size, run.Map.MapCamera.OrthographicSize);
        Assert.Null(focus.Focused);
        Assert.False(focus.ring.Owner.ActiveSelf);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsStillAClick()
    {
        using var run = new ShippedApp();
        var station = run.Station("Bishan");
        run.Host.Input.Click(run.ScreenOf(station));
        run.Host.Step(2);
        Assert.Same(station, AllNodes_C.S!.start_node);

        run.Host.Input.TapKey(Key.Escape);
        run.Host.Step();
        Assert.Null(AllNodes_C.S.start_node);
    }
}
