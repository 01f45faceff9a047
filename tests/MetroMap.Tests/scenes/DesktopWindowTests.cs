/*
 * Checks the window's title, the F11 full-screen toggle, and the view and route restored at the
 * next start. The restore test runs three apps one after another over a single preferences folder:
 * the first saves, the second must restore, and the third, started without a window, must not.
 */
using System.Numerics;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;

namespace MetroMap.Tests.scenes;

/// <summary>The window's title, full screen, and what a real window brings back at the next start.</summary>
[Collection("Engine")]
public sealed class DesktopWindowTests
{
    [Theory]
    [InlineData(MapRegion.Singapore, false, "MetroMap — Singapore")]
    [InlineData(MapRegion.Tokyo, true, "MetroMap Pro — Tokyo")]
    [InlineData(MapRegion.HongKong, false, "MetroMap — Hong Kong")]
    public void TheTitleNamesTheCityAndTheEdition(MapRegion region, bool pro, string title) =>
        Assert.Equal(title, DesktopWindow_C.TitleFor(region, pro));

    [Fact]
    public void TheAppTitlesItsWindowAndF11TogglesFullScreen()
    {
        using var run = new ShippedApp();
        var window = run.Host.Runtime.Services.Get<IWindowControl>();
        Assert.Equal("MetroMap — Singapore", window.Title);
        run.Host.PressKey(Key.F11);
        Assert.True(window.IsFullScreen);
        run.Host.PressKey(Key.F11);
        Assert.False(window.IsFullScreen);
    }

    [Fact]
    public void AWindowBringsBackItsViewAndLastRouteButTheHeadlessToolsDoNot()
    {
        using var prefs = new TemporaryFolder();
        Vector2 at;
        float size;
        // Passing a window is the only difference between this start and the headless one below,
        // so it alone decides whether the view and route come back.
        using (var first = new ShippedApp(prefsDir: prefs.Path, window: new FakeWindow()))
        {
            first.Host.Tap(first.ScreenOf(first.Station("Jurong East")));
            first.Host.Tap(first.ScreenOf(first.Station("Bishan")));
            first.Host.Step(60);
            first.Map.moveCamera!.ChangeZoom(2);
            first.Host.Drag(new Vector2(640, 360), new Vector2(600, 330));
            // The camera must come to rest before its position and size are recorded, or the saved
            // view could differ from the expected one.
            first.Host.Step(120);
            at = first.Map.MapCamera!.Position;
            size = first.Map.MapCamera.OrthographicSize;
            first.Host.Runtime.Preferences!.Save();
        }

        using (var again = new ShippedApp(prefsDir: prefs.Path, window: new FakeWindow()))
        {
            again.Host.Step(5);
            // Stations are looked up in the new app, because Assert.Same compares object identity
            // and the first app has been disposed.
            Assert.Same(again.Station("Jurong East"), AllNodes_C.S!.start_node);
            Assert.Same(again.Station("Bishan"), AllNodes_C.S.end_node);
            Assert.Equal(size, again.Map.MapCamera!.OrthographicSize, 3);
            Assert.True(Vector2.Distance(at, again.Map.MapCamera.Position) < 0.01f);
        }

        using var headless = new ShippedApp(prefsDir: prefs.Path);
        headless.Host.Step(5);
        Assert.Null(AllNodes_C.S!.start_node);
    }

    /// <summary>
    /// Keeps the title and the full-screen state in memory, so no real window is needed.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public string Title { get; private set; } = "";

        public bool IsFullScreen { get; private set; }

        public void SetTitle(string title) => Title = title;

        public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;
    }
}
