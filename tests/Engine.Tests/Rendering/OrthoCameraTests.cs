using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;

namespace MetroMap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class OrthoCameraTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080, 5f, 0f, 0f)]
    [InlineData(1280, 720, 12.5f, 100f, -40f)]
    [InlineData(1080, 1920, 3f, -7.5f, 2f)]
    public void ScreenAndWorldMapOntoEachOther(int width, int height, float size, float x, float y)
    {
        using var host = new HeadlessHost(width, height);
        var camera = new SceneObject("camera").AddComponent<OrthoCamera>();
        camera.OrthographicSize = size;
        camera.Position = new Vector2(x, y);
        var aspect = (float)width / height;

        Assert.Equal(aspect, camera.Aspect, 5);
        Assert.Equal(2 * size / height, camera.UnitsPerPixel, 6);
        Near(camera.Position, camera.ScreenToWorld(new Vector2(width / 2f, height / 2f)));
        Near(camera.Position + new Vector2(0, size), camera.ScreenToWorld(new Vector2(width / 2f, height)));
        Near(camera.Position + new Vector2(size * aspect, 0), camera.ScreenToWorld(new Vector2(width, height / 2f)));
        var (min, max) = camera.ViewBounds;
        Near(min, camera.ScreenToWorld(Vector2.Zero));
        Near(max, camera.ScreenToWorld(new Vector2(width, height)));

        foreach (var p in (Vector2[])[new(0, 0), new(13, 977), new(width - 1, 3)])
            Near(p, camera.WorldToScreen(camera.ScreenToWorld(p)));
        var world = new Vector2(x + 1.25f, y - 0.5f);
        Near(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
    }

    [Fact]
    public void TheViewFollowsAResizedScreenAndAMovedParent()
    {
        using var host = new HeadlessHost(1000, 500);
        var rig = new SceneObject("rig") { LocalPosition = new Vector2(10, 0) };
        var camera = new SceneObject("camera", rig).AddComponent<OrthoCamera>();
        camera.OrthographicSize = 10;
        Assert.Equal((new Vector2(-10, -10), new Vector2(30, 10)), camera.ViewBounds);

        host.Resize(500, 500);
        rig.LocalPosition = new Vector2(0, 5);
        Assert.Equal((new Vector2(-10, -5), new Vector2(10, 15)), camera.ViewBounds);
        Near(new Vector2(0, 5), camera.ScreenToWorld(new Vector2(250, 250)));
    }

    [Fact]
    public void TheMainCameraIsTheLiveOneOfLowestDepth()
    {
        using var host = new HeadlessHost();
        OrthoCamera Make(string name, int depth)
        {
            var c = new SceneObject(name).AddComponent<OrthoCamera>();
            c.Depth = depth;
            return c;
        }

        Assert.Null(OrthoCamera.MainOf(host.Runtime));
        var overlay = Make("overlay", 5);
        var map = Make("map", -1);
        var minimap = Make("minimap", 2);
        Assert.Same(map, OrthoCamera.MainOf(host.Runtime));

        map.Enabled = false;
        Assert.Same(minimap, OrthoCamera.MainOf(host.Runtime));
        minimap.Owner.SetActive(false);
        Assert.Same(overlay, OrthoCamera.MainOf(host.Runtime));
        map.Enabled = true;
        Assert.Same(map, OrthoCamera.MainOf(host.Runtime));

        map.Owner.Destroy();
        Assert.Same(overlay, OrthoCamera.MainOf(host.Runtime));
        host.Step();
        Assert.Equal([overlay], host.Runtime.Cameras);
    }
}
