using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.UI;

/// <summary>Builds interface trees for tests; on a 1920×1080 overlay one reference unit is one screen pixel.</summary>
internal static class UiKit
{
    public static SceneObject Overlay(string name = "canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A fixed-size element whose lower-left corner sits (x, y) from its parent's lower-left corner.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return o;
    }

    /// <summary>A box with a plain image, so touches can hit it.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height, SKColor? color = null)
    {
        var o = Box(parent, name, x, y, width, height);
        o.AddComponent<Image>().Color = color ?? SKColors.White;
        return o;
    }

    /// <summary>The colour at a screen point given with the engine's origin (bottom left).</summary>
    public static SKColor At(SKBitmap frame, float x, float y) => frame.GetPixel((int)x, frame.Height - 1 - (int)y);

    /// <summary>The element's rectangle on screen as of the last layout, within a hundredth of a pixel.</summary>
    public static void AssertBounds(HeadlessHost host, SceneObject element, Vector2 min, Vector2 max)
    {
        var bounds = host.Runtime.Layout.ScreenBounds(element);
        Assert.NotNull(bounds);
        Assert.True(Vector2.Distance(bounds.Value.Min, min) < 0.01f && Vector2.Distance(bounds.Value.Max, max) < 0.01f,
            $"{element.Name}: {bounds.Value.Min}..{bounds.Value.Max}, expected {min}..{max}");
    }

    /// <summary>A fixed-size element laid out by <typeparamref name="T"/> (spacing 10; padding 20 left, 30 right, 5 top, 15 bottom) with children of the given sizes.</summary>
    public static (T Layout, SceneObject[] Children) Laid<T>(float width, float height, params (float W, float H)[] sizes)
        where T : StackLayout, new()
    {
        var element = Box(Overlay(), typeof(T).Name, 0, 0, width, height);
        var layout = element.AddComponent(new T { Spacing = 10, PaddingLeft = 20, PaddingRight = 30, PaddingTop = 5, PaddingBottom = 15 });
        var children = sizes.Select((s, i) =>
        {
            var child = new SceneObject($"c{i}", element, withRect: true);
            child.Rect!.SizeDelta = new Vector2(s.W, s.H);
            return child;
        }).ToArray();
        return (layout, children);
    }
}
