using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectLayoutTests
{
    private static readonly LayoutRect Parent = new(new Vector2(-200, -100), new Vector2(400, 200));

    private sealed record Case(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, Vector2 PivotAt, Vector2 OwnMin, Vector2 Size);

    // Inside a 400×200 parent whose own space has its origin at the centre.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["centred"] = new(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), Vector2.Zero, new(-50, -25), new(100, 50)),
        ["bottom left"] = new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(-190, -80), Vector2.Zero, new(100, 50)),
        ["top right"] = new(Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(190, 80), new(-100, -50), new(100, 50)),
        ["off-centre pivot"] = new(new(0.5f), new(0.5f), new(0.25f, 0.75f), new(30, 0), new(100, 40), new(30, 0), new(-25, -30), new(100, 40)),
        ["filled"] = new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(-200, -100), new(400, 200)),
        ["filled, inset"] = new(Vector2.Zero, Vector2.One, new(0.5f), new(5, 0), new(-20, -40), new(5, 0), new(-190, -80), new(380, 160)),
        ["bottom strip"] = new(Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 30), new(0, -90), new(-180, 0), new(360, 30)),
        ["right half"] = new(new(0.5f, 0), Vector2.One, new(1, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 0), new(-200, -100), new(200, 200)),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static RectBox BoxFor(Case c, RectBox? box = null)
    {
        box ??= new RectBox();
        box.AnchorMin = c.AnchorMin;
        box.AnchorMax = c.AnchorMax;
        box.Pivot = c.Pivot;
        box.AnchoredPosition = c.Position;
        box.SizeDelta = c.SizeDelta;
        return box;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ResolvePlacesThePivotAndTheRectangle(string name)
    {
        var c = Cases[name];
        var (pivotAt, own) = BoxFor(c).Resolve(Parent);
        Assert.Equal(c.PivotAt, pivotAt);
        Assert.Equal(new LayoutRect(c.OwnMin, c.Size), own);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void LayoutPutsTheSameRectangleOnScreen(string name)
    {
        using var host = new HeadlessHost();
        var parent = UiKit.Box(UiKit.Overlay(), "parent", 100, 300, 400, 200);
        var child = new SceneObject("child", parent, withRect: true);
        var c = Cases[name];
        BoxFor(c, child.Rect);
        host.Step();

        // The parent's pivot is its lower-left corner, so its centre is (200, 100) in its own space.
        Assert.Equal(c.PivotAt + new Vector2(200, 100), child.LocalPosition);
        var min = new Vector2(300, 400) + c.PivotAt + c.OwnMin;
        UiKit.AssertBounds(host, child, min, min + c.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void EdgeOffsetsRoundTripAndLeaveTheOtherEdge(float pivotX, float pivotY)
    {
        var box = new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(pivotX, pivotY) };
        box.OffsetMin = new Vector2(10, 20);
        box.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), box.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), box.OffsetMax);

        box.OffsetMin = new Vector2(15, 5);
        Assert.Equal(new Vector2(-30, -40), box.OffsetMax);
        var (pivotAt, own) = box.Resolve(Parent);
        Assert.Equal(new Vector2(-185, -95), pivotAt + own.Min);
        Assert.Equal(new Vector2(170, 60), pivotAt + own.Max);
    }

    [Fact]
    public void StretchInsetsEachEdgeAndPlaceKeepsTheCornerFixed()
    {
        var (at, own) = new RectBox().Stretch(left: 10, bottom: 20, right: 30, top: 40).Resolve(Parent);
        Assert.Equal(new Vector2(-190, -80), at + own.Min);
        Assert.Equal(new Vector2(170, 60), at + own.Max);

        var placed = new RectBox().Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 20));
        (at, own) = placed.Resolve(Parent);
        Assert.Equal(new Vector2(190, -90), at);
        Assert.Equal(new LayoutRect(new Vector2(-50, 0), new Vector2(50, 20)), own);
    }

    [Fact]
    public void NestedElementsFollowTheirParentsScaleAndPlace()
    {
        using var host = new HeadlessHost();
        var outer = UiKit.Box(UiKit.Overlay(), "outer", 100, 100, 800, 400);
        var middle = new SceneObject("middle", outer, withRect: true) { LocalScale = new Vector2(0.5f) };
        middle.Rect!.Stretch(left: 100, right: 100);
        var inner = new SceneObject("inner", middle, withRect: true);
        inner.Rect!.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(100, 40));
        host.Step();

        // middle: 600×400 around the outer's centre (500, 300), drawn at half size.
        UiKit.AssertBounds(host, middle, new Vector2(350, 200), new Vector2(650, 400));
        UiKit.AssertBounds(host, inner, new Vector2(600, 380), new Vector2(650, 400));

        outer.Rect!.AnchoredPosition += new Vector2(50, 0);
        host.Step();
        UiKit.AssertBounds(host, inner, new Vector2(650, 380), new Vector2(700, 400));
    }
}
