using System.Numerics;
using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class RouteDisplayTests
{
    private static (RouteGraph Graph, AllNodes_C Display, MRT_OverlayUI Overlay) Scene(AppFixture app)
    {
        tiko.L1_tikoLoc.Initialize("en");
        var g = new RouteGraph();
        var display = g.Control.Owner.AddComponent<AllNodes_C>();
        var canvas = new SceneObject("Canvas", null, withRect: true);
        canvas.AddComponent<MetroMap.Engine.UI.Canvas>();
        var overlay = OverlayBuilder.Build(canvas);
        var arrows = new SceneObject("Arrows", null, withRect: true);
        g.Region.arrowsPos = arrows;
        g.Region.lineColors = [SKColors.Black, SKColors.Red, SKColors.Green, SKColors.Blue];
        var template = new SceneObject("Arrow", null, withRect: true);
        template.SetActive(false);
        template.AddComponent<ArrowGlyph>();
        template.AddComponent<Arrow_C>();
        g.Control.Owner.AddComponent(new ArrowsControl_C { arrowTemplates = [template, template, template, template] });
        app.Host.Step();
        return (g, display, overlay);
    }

    private static List<Node_C> Line(RouteGraph g, int count, float spacing, int line = 1, string prefix = "A")
    {
        var nodes = new List<Node_C>();
        for (var i = 0; i < count; i++)
        {
            var n = g.Add($"{prefix}_{i + 1}", line);
            n.Owner.Rect!.AnchoredPosition = new Vector2(i * spacing, 0);
            if (i > 0)
                g.Link(nodes[^1], n, 2);
            nodes.Add(n);
        }
        return nodes;
    }

    [Fact]
    public void TheSelectionFollowsTheTapsAsTheStationChoiceRulesSay()
    {
        using var app = new AppFixture();
        var (g, display, overlay) = Scene(app);
        var n = Line(g, 4, 200);
        g.Build();
        StationMarkers.Decorate(g.Data.AllNodes, 20);

        display.ClickNode(n[0]);
        Assert.True(overlay.resetBtn!.ActiveSelf);
        display.ClickNode(n[0]);
        Assert.Null(display.start_node);
        Assert.False(overlay.resetBtn.ActiveSelf);

        display.ClickNode(n[0]);
        display.ClickNode(n[3]);
        app.Host.Step();
        Assert.True(overlay.timeObject!.ActiveSelf);
        Assert.Equal("6 min", overlay.timeLabel!.Text);
        Assert.Equal(overlay.timeLabel.Text, overlay.timeLabel_shadow!.Text);
        Assert.All(n, node => Assert.True(node.onImage!.Enabled));

        display.ClickNode(n[3]);
        Assert.Same(n[0], display.start_node);
        Assert.Null(display.end_node);
        Assert.True(n[0].onImage!.Enabled);
        Assert.False(n[3].onImage!.Enabled);
        Assert.False(overlay.timeObject.ActiveSelf);
        app.Host.Step();
        Assert.Empty(g.Region.arrowsPos!.Children);

        display.ClickNode(n[2]);
        app.Host.Step();
        Assert.Same(n[2], display.end_node);
        Assert.Equal("4 min", overlay.timeLabel.Text);
        display.CanClickNode = false;
        display.ClickNode(n[1]);
        Assert.Same(n[2], display.end_node);
    }

    [Fact]
    public void TheRouteWalkLightsEndToStartLaysArrowsAndMarksTransfers()
    {
        using var app = new AppFixture();
        var (g, display, _) = Scene(app);
        var s = g.Add("A_1");
        var b = g.Add("A_2");
        var a = g.Add("B_2", line: 2);
        var e = g.Add("B_3", line: 2);
        s.Owner.Rect!.AnchoredPosition = new Vector2(0, 0);
        b.Owner.Rect!.AnchoredPosition = new Vector2(450, 0);
        e.Owner.Rect!.AnchoredPosition = new Vector2(450, 449);
        g.Link(s, b, 2).Sub(b, a, 1).Link(a, b, 1, LinkType.Transfer).Link(a, e, 2).Build();
        StationMarkers.Decorate(g.Data.AllNodes, 20);
        var events = 0;
        display.printRouteEvent += () => events++;

        display.ClickNode(s);
        display.ClickNode(e);
        app.Host.Step();

        Assert.Equal(2, events);
        // s→b is 450 long (3 arrows), b→a shares a place (1 still arrow), a→e is 449 long (2 arrows).
        Assert.Equal(6, g.Region.arrowsPos!.Children.Count);
        Assert.True(b.exchangeImg!.Enabled);
        Assert.Equal(SKColors.Green, b.exchangeImg.Color);
        Assert.False(s.exchangeImg!.Enabled);
        Assert.False(e.exchangeImg!.Enabled);
    }

    [Fact]
    public void AnInterchangeChosenAsStartIsLitInTheInterchangeColour()
    {
        using var app = new AppFixture();
        var (g, display, _) = Scene(app);
        var f = g.Add("A_1");
        var sub = g.Add("B_1", line: 2);
        var other = g.Add("A_2");
        g.Sub(f, sub, 1).Link(sub, f, 1, LinkType.Transfer).Link(f, other, 3).Build();
        StationMarkers.Decorate(g.Data.AllNodes, 20);

        display.ClickNode(f);
        Assert.Equal(SKColors.Black, f.onImage!.Color);
        Assert.Same(f.onImage, sub.onImage);
        display.ClickNode(other);
        app.Host.Step();
        Assert.Equal(SKColors.Red, f.onImage.Color);
    }

    public static TheoryData<float, LinkType, int, float> Links => new()
    {
        { 450f, LinkType.Train, 3, 200f },
        { 449f, LinkType.Train, 2, 200f },
        { 75f, LinkType.Train, 1, 100f },
        { 75f, LinkType.Walk, 1, 50f },
        { 0f, LinkType.Train, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void ArrowsAreSpreadOverTheLinkAtLeastOneSpacingApart(float length, LinkType kind, int count, float speed)
    {
        using var app = new AppFixture();
        var (g, _, _) = Scene(app);
        ArrowsControl_C.S!.CreatePath(kind, Vector3.Zero, new Vector3(length, 0, 0), SKColors.Red);
        var arrows = g.Region.arrowsPos!.Children.Select(c => c.GetComponent<Arrow_C>()!).ToList();
        Assert.Equal(count, arrows.Count);
        Assert.All(arrows, a => Assert.Equal(speed, a.linkSpd));
        Assert.Equal(Enumerable.Range(0, count).Select(i => length * i / count), arrows.Select(a => a.rectTransform!.AnchoredPosition.X));
    }

    [Fact]
    public void AnArrowNearTheEndStartsOverAndOneOnACoincidingLinkStaysPut()
    {
        using var app = new AppFixture();
        var (g, _, _) = Scene(app);
        app.Host.FrameSeconds = 0.01;
        ArrowsControl_C.S!.CreatePath(LinkType.Train, Vector3.Zero, new Vector3(300, 0, 0), SKColors.Red);
        var first = g.Region.arrowsPos!.Children[0].GetComponent<Arrow_C>()!;
        first.rectTransform!.AnchoredPosition = new Vector2(288.1f, 0);
        app.Host.Step();
        Assert.Equal(Vector2.Zero, first.rectTransform.AnchoredPosition);

        RegionControl_C.S!.CleanAll();
        app.Host.Step();
        ArrowsControl_C.S.CreatePath(LinkType.Train, new Vector3(5, 5, 0), new Vector3(5, 5, 0), SKColors.Red);
        var still = g.Region.arrowsPos.Children.Single().GetComponent<Arrow_C>()!;
        app.Host.Step(10);
        Assert.Equal(new Vector2(5, 5), still.rectTransform!.AnchoredPosition);
    }
}
