using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 2.0 / 3.0)]
    [InlineData(3840, 1080, 1.41421356)]
    [InlineData(1080, 1920, 1.0)]
    [InlineData(0, 1080, 1.0)]
    public void ScreenScaleMatchesWidthAndHeightHalfEach(int width, int height, double expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(1920, 1080), 0.5f, width, height), 5);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(3840, 1080)]
    public void OverlayCoversTheScreenAndScalesItsElements(int width, int height)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = UiKit.Overlay();
        var full = new SceneObject("full", canvas, withRect: true);
        full.Rect!.Stretch();
        var corner = new SceneObject("corner", canvas, withRect: true);
        corner.Rect!.Place(Vector2.One, new Vector2(-10, -20), new Vector2(192, 108));
        host.Step();

        var scale = Canvas.ScaleFor(new Vector2(1920, 1080), 0.5f, width, height);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.ScaleFactor);
        UiKit.AssertBounds(host, full, Vector2.Zero, new Vector2(width, height));
        var top = new Vector2(width, height) - new Vector2(10, 20) * scale;
        UiKit.AssertBounds(host, corner, top - new Vector2(192, 108) * scale, top);
    }

    [Fact]
    public void ResizeRelaysTheOverlayOut()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        var full = new SceneObject("full", canvas, withRect: true);
        full.Rect!.Stretch(left: 30);
        host.Step();
        host.Resize(1280, 720);
        host.Step();
        UiKit.AssertBounds(host, full, new Vector2(20, 0), new Vector2(1280, 720));
    }

    [Fact]
    public void WorldCanvasIsSeenThroughItsCamera()
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("camera");
        var camera = eye.AddComponent<OrthoCamera>();
        camera.OrthographicSize = 5; // 108 pixels a unit on a 1080-pixel screen
        camera.Position = new Vector2(10, 5);
        var world = new SceneObject("map") { LocalPosition = new Vector2(10, 5) };
        var canvas = world.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        world.Rect!.SizeDelta = new Vector2(4, 2);
        var marker = UiKit.Panel(world, "marker", 1, 1, 1, 0.5f);
        host.Step();

        UiKit.AssertBounds(host, world, new Vector2(960 - 216, 540 - 108), new Vector2(960 + 216, 540 + 108));
        UiKit.AssertBounds(host, marker, new Vector2(960 - 108, 540), new Vector2(960, 540 + 54));
        Assert.Same(marker, host.Runtime.Ui.HitTest(new Vector2(900, 560)));

        camera.Position = new Vector2(9, 5);
        host.Step();
        UiKit.AssertBounds(host, marker, new Vector2(960, 540), new Vector2(960 + 108, 540 + 54));
    }

    [Fact]
    public void OverlayDrawsAboveWorldAndBySortOrder()
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<OrthoCamera>();
        var world = new SceneObject("map");
        world.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        world.Rect!.SizeDelta = new Vector2(100, 100);
        world.AddComponent<Image>();
        var high = UiKit.Overlay("high", sortOrder: 5);
        UiKit.Panel(high, "top", 0, 0, 1920, 1080);
        var low = UiKit.Overlay("low", sortOrder: 1);
        UiKit.Panel(low, "middle", 0, 0, 1920, 1080);
        host.Step();

        Assert.Equal(["map", "middle", "top"], host.Runtime.Layout.Items.Select(i => i.Graphic.Owner.Name));
        Assert.Equal("top", host.Runtime.Ui.HitTest(new Vector2(960, 540))?.Name);
    }
}
