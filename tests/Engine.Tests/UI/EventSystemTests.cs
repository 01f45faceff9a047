using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class EventSystemTests
{
    /// <summary>Records every pointer event it hears into a list shared by the test's probes.</summary>
    private sealed class Probe : Component, IPointerPress, IPointerDrag, IPointerRelease, IPointerClick, IPointerHover
    {
        public List<string> Heard { get; set; } = [];

        public List<PointerEvent> Drags { get; } = [];

        public string? ThrowOn { get; set; }

        public void OnPointerPress(PointerEvent e) => Hear("press", e);

        public void OnPointerDrag(PointerEvent e)
        {
            Drags.Add(new PointerEvent { Position = e.Position, Delta = e.Delta, IsDragging = e.IsDragging });
            Hear("drag", e);
        }

        public void OnPointerRelease(PointerEvent e) => Hear("release", e);

        public void OnPointerClick(PointerEvent e) => Hear("click", e);

        public void OnPointerEnter(PointerEvent e) => Hear("enter", e);

        public void OnPointerExit(PointerEvent e) => Hear("exit", e);

        private void Hear(string kind, PointerEvent e)
        {
            if (kind == ThrowOn)
                throw new InvalidOperationException($"{Name} refuses {kind}");
            if (kind != "drag" || Heard.LastOrDefault() != $"{Name}:drag")
                Heard.Add($"{Name}:{kind}");
        }
    }

    /// <summary>Only takes clicks: presses and releases pass it by on the way up.</summary>
    private sealed class ClickOnly : Component, IPointerClick
    {
        public List<string> Heard { get; set; } = [];

        public void OnPointerClick(PointerEvent e) => Heard.Add($"{Name}:click on {e.Hit?.Name}");
    }

    /// <summary>What a map behind the interface asks each frame: was this touch pressed on an element?</summary>
    private sealed class GestureWatcher : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnFrame()
        {
            foreach (var t in Runtime.Input.Touches)
                Seen.Add($"{t.Phase}:{Runtime.Ui.IsPressOnElement(t.Id)}");
        }
    }

    /// <summary>A list that scrolls its content with the finger and notes when the finger lifts.</summary>
    private sealed class Scroller : Component, IPointerDrag, IPointerRelease
    {
        public List<string> Heard { get; set; } = [];

        public void OnPointerDrag(PointerEvent e) => Owner.Children[0].Rect!.AnchoredPosition += e.Delta;

        public void OnPointerRelease(PointerEvent e) => Heard.Add($"{Name}:release");
    }

    private static Probe Listen(SceneObject o, List<string> heard)
    {
        var p = o.AddComponent<Probe>();
        p.Heard = heard;
        return p;
    }

    [Theory]
    [InlineData(100, 100, "back")]
    [InlineData(300, 300, "front")]
    [InlineData(210, 210, "badge")]
    [InlineData(550, 50, "high")]
    [InlineData(1500, 900, "floor")]
    public void TheTopMostElementTakesTheTap(float x, float y, string expected)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var high = UiKit.Overlay("high canvas", sortOrder: 2);
        Listen(UiKit.Panel(high, "high", 500, 0, 200, 200), heard);
        var low = UiKit.Overlay("low canvas", sortOrder: 1);
        Listen(UiKit.Panel(low, "floor", 0, 0, 1920, 1080), heard);
        Listen(UiKit.Panel(low, "back", 0, 0, 400, 400), heard);
        var front = UiKit.Panel(low, "front", 200, 200, 400, 400);
        Listen(front, heard);
        Listen(UiKit.Panel(front, "badge", 0, 0, 50, 50), heard);
        host.Step();

        host.Tap(new Vector2(x, y));
        Assert.Equal([$"{expected}:press", $"{expected}:release", $"{expected}:click"], heard.Where(h => !h.EndsWith("enter") && !h.EndsWith("exit")));
    }

    [Fact]
    public void EachEventGoesToTheNearestHandlerUpTheTree()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var row = UiKit.Panel(UiKit.Overlay(), "row", 0, 0, 800, 100);
        Listen(row, heard);
        var link = UiKit.Panel(row, "link", 100, 0, 100, 100);
        link.AddComponent<ClickOnly>().Heard = heard;
        UiKit.Panel(link, "icon", 0, 0, 50, 50);
        host.Step();

        host.Input.Press(new Vector2(10, 10));
        host.Step();
        host.Input.Release();
        host.Step();
        host.Tap(new Vector2(110, 10));

        Assert.Equal(
            ["row:enter", "row:press", "row:release", "row:click", "row:press", "row:release", "link:click on icon"],
            heard);
    }

    [Theory]
    [InlineData(105, false, "front")]
    [InlineData(160, true, "front")]
    [InlineData(700, true, null)]
    public void DragsStartPastTheThresholdAndClicksNeedTheSameElement(float toX, bool drags, string? clicked)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var canvas = UiKit.Overlay();
        var front = Listen(UiKit.Panel(canvas, "front", 0, 0, 400, 400), heard);
        Listen(UiKit.Panel(canvas, "other", 500, 0, 400, 400), heard);
        host.Step();

        host.Drag(new Vector2(100, 100), new Vector2(toX, 100));

        Assert.Equal(drags, heard.Contains("front:drag"));
        Assert.DoesNotContain("other:drag", heard);
        Assert.Contains("front:release", heard);
        Assert.DoesNotContain("other:release", heard);
        Assert.Equal(clicked is null ? [] : [$"{clicked}:click"], heard.Where(h => h.EndsWith(":click")));
        if (drags)
        {
            Assert.All(front.Drags, d => Assert.True(d.IsDragging && d.Position.X >= 110));
            Assert.Equal(new Vector2(toX, 100), front.Drags[^1].Position);
            Assert.Equal((toX - 100) / 10, front.Drags[^1].Delta.X, 3);
        }
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughTheTree()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var parent = UiKit.Panel(UiKit.Overlay(), "parent", 0, 0, 400, 400);
        Listen(parent, heard);
        Listen(UiKit.Panel(parent, "child", 0, 0, 100, 100), heard);
        host.Step();

        string[] Move(float x, float y)
        {
            heard.Clear();
            host.Input.Pointer = new Vector2(x, y);
            host.Step();
            return [.. heard];
        }

        Assert.Equal(["child:enter", "parent:enter"], Move(50, 50));
        Assert.Empty(Move(60, 60));
        Assert.Equal(["child:exit"], Move(300, 300));
        Assert.Equal(["parent:exit"], Move(1000, 1000));
        Assert.Equal(["child:enter", "parent:enter"], Move(50, 50));
        Assert.Equal("child", host.Runtime.Ui.Hovered?.Name);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsTouchesThroughUnlessAChildOptsBackIn()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var canvas = UiKit.Overlay();
        Listen(UiKit.Panel(canvas, "base", 0, 0, 1000, 1000), heard);
        var glass = UiKit.Panel(canvas, "glass", 0, 0, 1000, 1000);
        Listen(glass, heard);
        glass.AddComponent<OpacityGroup>().BlocksTouches = false;
        Listen(UiKit.Panel(glass, "pane", 0, 0, 100, 100), heard);
        var solid = UiKit.Panel(glass, "solid", 500, 500, 100, 100);
        Listen(solid, heard);
        solid.AddComponent<OpacityGroup>().IgnoreParentGroups = true;
        host.Step();

        host.Tap(new Vector2(50, 50));
        host.Tap(new Vector2(550, 550));
        Assert.Equal(["base:click", "solid:click"], heard.Where(h => h.EndsWith(":click")));
    }

    [Theory]
    [InlineData(100, 100, "round")]
    [InlineData(15, 15, "base")]
    [InlineData(190, 100, "round")]
    [InlineData(190, 190, "base")]
    public void ARoundFilterNarrowsHitsToTheEllipse(float x, float y, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        UiKit.Panel(canvas, "base", 0, 0, 1000, 1000);
        UiKit.Panel(canvas, "round", 0, 0, 200, 200).AddComponent<TouchFilter>().Accepts = TouchFilter.Round;
        host.Step();
        Assert.Equal(expected, host.Runtime.Ui.HitTest(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void AClipCutsTheTouchesAndTheDrawingOfWhatLiesOutside()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        UiKit.Panel(canvas, "base", 0, 0, 1000, 1000, SKColors.Blue);
        var viewport = UiKit.Box(canvas, "viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectClip>();
        UiKit.Panel(viewport, "content", 0, 0, 600, 600, SKColors.Red);
        host.Step();

        Assert.Equal("content", host.Runtime.Ui.HitTest(new Vector2(250, 250))?.Name);
        Assert.Equal("base", host.Runtime.Ui.HitTest(new Vector2(350, 250))?.Name);
        var frame = host.CaptureFrame();
        Assert.Equal(SKColors.Red, UiKit.At(frame, 250, 250));
        Assert.Equal(SKColors.Blue, UiKit.At(frame, 350, 250));
        Assert.Equal(SKColors.Blue, UiKit.At(frame, 250, 350));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    [InlineData("not a hit target")]
    [InlineData("destroyed")]
    [InlineData("parent inactive")]
    public void ElementsThatAreOffAreNotHit(string how)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        UiKit.Panel(canvas, "base", 0, 0, 1000, 1000);
        var holder = UiKit.Box(canvas, "holder", 0, 0, 200, 200);
        var top = UiKit.Panel(holder, "top", 0, 0, 200, 200);
        host.Step();
        Assert.Equal("top", host.Runtime.Ui.HitTest(new Vector2(50, 50))?.Name);

        switch (how)
        {
            case "inactive": top.SetActive(false); break;
            case "graphic disabled": top.GetComponent<Image>()!.Enabled = false; break;
            case "not a hit target": top.GetComponent<Image>()!.HitTarget = false; break;
            case "destroyed": top.Destroy(); break;
            case "parent inactive": holder.SetActive(false); break;
        }
        host.Step();
        Assert.Equal("base", host.Runtime.Ui.HitTest(new Vector2(50, 50))?.Name);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndDeliveryGoesOn()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var heard = new List<string>();
        var canvas = UiKit.Overlay();
        Listen(UiKit.Panel(canvas, "left", 0, 0, 400, 400), heard).ThrowOn = "press";
        Listen(UiKit.Panel(canvas, "right", 500, 0, 400, 400), heard);
        host.Step();

        host.Input.Press(new Vector2(100, 100), 0);
        host.Input.Press(new Vector2(600, 100), 1);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();

        Assert.Equal(["left:release", "left:click"], heard.Where(h => h.StartsWith("left") && !h.EndsWith("enter")));
        Assert.Equal(["right:press", "right:release", "right:click"], heard.Where(h => h.StartsWith("right")));
        Assert.Contains(log.OfKind(LogKind.Exception), m => m.Text.Contains("left refuses press"));
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(500, false)]
    public void WhetherATouchStartedOnAnElementHoldsUntilItsLastFrame(float x, bool onElement)
    {
        using var host = new HeadlessHost();
        UiKit.Panel(UiKit.Overlay(), "button", 0, 0, 200, 200);
        var watcher = new SceneObject("map").AddComponent<GestureWatcher>();
        host.Step();

        host.Drag(new Vector2(x, 50), new Vector2(x + 100, 50), frames: 2);
        Assert.Equal([$"Began:{onElement}", $"Moved:{onElement}", $"Moved:{onElement}", $"Ended:{onElement}"], watcher.Seen);
        host.Step();
        Assert.False(host.Runtime.Ui.IsPressOnElement(0));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(300, false)]
    public void ScrollingAListFromAButtonDoesNotClickIt(float distance, bool clicks)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var list = UiKit.Panel(UiKit.Overlay(), "list", 0, 0, 400, 1000);
        list.AddComponent<Scroller>().Heard = heard;
        var content = UiKit.Box(list, "content", 0, 0, 400, 1000);
        var button = UiKit.Panel(content, "button", 0, 100, 400, 100).AddComponent<Button>();
        button.Clicked += () => heard.Add("button:click");
        host.Step();

        host.Drag(new Vector2(200, 150), new Vector2(200, 150 + distance), release: false);
        Assert.Equal(clicks, button.IsPressed);
        Assert.Equal(button.Owner, host.Runtime.Ui.HitTest(new Vector2(200, 150 + distance)));
        host.Input.Release();
        host.Step();
        Assert.Equal(clicks ? ["button:click"] : ["list:release"], heard);
    }
}
