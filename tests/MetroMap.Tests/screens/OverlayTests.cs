using MetroMap.Engine.Core;
using tiko;

namespace MetroMap.Tests.screens;

[Collection("Engine")]
public sealed class OverlayTests
{
    private static MRT_OverlayUI Overlay(AppFixture app)
    {
        var canvas = new SceneObject("Canvas", null, withRect: true);
        canvas.AddComponent<MetroMap.Engine.UI.Canvas>();
        var overlay = OverlayBuilder.Build(canvas);
        app.Host.Step();
        return overlay;
    }

    [Theory]
    [InlineData(23.9f, "23 min")]
    [InlineData(0.4f, "0 min")]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    public void TheTimeShowsWholeMinutesOrHides(float minutes, string? text)
    {
        using var app = new AppFixture();
        L1_tikoLoc.Initialize("en");
        var overlay = Overlay(app);
        overlay.ShowTime(minutes, false);
        Assert.Equal(text is not null, overlay.timeObject!.ActiveSelf);
        if (text is not null)
            Assert.Equal(text, overlay.timeLabel!.Text);
    }

    [Fact]
    public void TheMarkerSwitchAndTheZoomButtonsRaiseTheirEvents()
    {
        using var app = new AppFixture();
        var overlay = Overlay(app);
        var modes = new List<int>();
        var zooms = new List<int>();
        overlay.toggleMapEvent += m => modes.Add(m);
        overlay.clickZoom += z => zooms.Add(z);
        overlay.ClickToggleMapNode();
        Assert.True(overlay.mapNodeToggleObjs[0]!.ActiveSelf);
        Assert.False(overlay.mapNodeToggleObjs[1]!.ActiveSelf);
        overlay.ClickToggleMapNode();
        overlay.ClickZoom(1.5f);
        overlay.ClickZoom(-1);
        Assert.Equal([0, 1], modes);
        Assert.Equal([1, -1], zooms);
        Assert.Equal(1, overlay.mapNodesMode);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ThePaidEditionButtonShowsOnlyInTheFreeEdition(bool pro, bool shown)
    {
        using var app = new AppFixture();
        L1_ClientSetting_General.Use(new MRT_ClientSettings { pro = pro, mapRegion = MapRegion.Singapore });
        var overlay = Overlay(app);
        Assert.Equal(shown, overlay.proButton!.ActiveSelf);
    }
}
