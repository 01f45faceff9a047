/*
 * Checks how panels open, stack, close and switch tabs, using small panel types made for the tests
 * on an InterfaceBed. Opening a panel enters it in a shared registry, which the tests read through
 * IPanels to learn the top panel and whether the map is covered. Two further tests cover the
 * watcher for screen size changes and the helper that sets a rectangle's anchors.
 */
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ui;

[Collection("Engine")]
public sealed class PanelTests
{
    /// <summary>
    /// Each panel needs a type of its own, because the generic base keeps separate static members
    /// for each type argument.
    /// </summary>
    private sealed class PanelA : L2_ST_UI_Panel<PanelA>;

    private sealed class PanelB : L2_ST_UI_Panel<PanelB>;

    private sealed class Tabbed : L2_ST_UI_Panel_TapsPanel<Tabbed>;

    /// <summary>A tab content that counts the "Display" messages it gets.</summary>
    private sealed class Content : Component
    {
        public int displayed;

        public void Display() => displayed++;
    }

    /// <summary>
    /// The view, the canvas and the closing rule are set before the component is added, so they are
    /// in place from its first frame.
    /// </summary>
    private static T AddPanel<T>(InterfaceBed bed, string name, bool escClose) where T : L2_ST_UI_Panel<T>, new()
    {
        var (panel, view, canvas) = PanelsBuilder.PanelRoot(bed.Root, name, 10);
        return panel.AddComponent(new T { escClose = escClose, viewObject = view, canvas = canvas });
    }

    [Fact]
    public void BackClosesTheMostRecentPanelThenTheOneBelowButNeverOneThatForbidsIt()
    {
        using var bed = new InterfaceBed();
        var panels = bed.Host.Runtime.Services.Get<IPanels>();
        var a = AddPanel<PanelA>(bed, "A", escClose: true);
        var b = AddPanel<PanelB>(bed, "B", escClose: true);
        bed.Host.Step();
        Assert.False(a.viewObject!.ActiveSelf);
        Assert.Equal(PanelLocator.NoPanel, panels.TopPanelName);
        // Closing with no panel open must simply do nothing.
        panels.CloseMostTopPanel();

        a.On(true);
        // Opening an open panel again must not enter it twice; with B the registry holds two
        // entries, not three.
        a.On(true);
        b.On(true);
        Assert.Equal(2, L2_Panels_Global_C.S!.openedPanels.Count);
        Assert.Equal("B", panels.TopPanelName);
        Assert.True(panels.IsMapCovered);
        panels.CloseMostTopPanel();
        Assert.False(b.centered);
        Assert.False(b.viewObject!.ActiveSelf);
        // A closed panel is not only hidden but also moved back to the resting position its type
        // keeps.
        Assert.Equal(L2_ST_UI_Panel<PanelB>.anchoredPos.X, b.Owner.Rect!.AnchoredPosition.X);
        panels.CloseMostTopPanel();
        Assert.False(a.centered);
        Assert.False(panels.IsMapCovered);

        a.On(true);
        // With B on top and refusing, back must stop there: it neither closes B nor reaches past
        // it to A. Closing all panels ignores the refusal.
        b.escClose = false;
        b.On(true);
        panels.CloseMostTopPanel();
        Assert.True(a.centered);
        Assert.True(b.centered);
        L2_Panels_Global_C.S.CloseAllPanels();
        Assert.False(panels.AnyOpen);
    }

    [Fact]
    public void AnOpenedPanelComesToTheFrontAndADestroyedOneLeavesTheRegistry()
    {
        using var bed = new InterfaceBed();
        var a = AddPanel<PanelA>(bed, "A", escClose: true);
        var b = AddPanel<PanelB>(bed, "B", escClose: true);
        bed.Host.Step();
        a.On(true);
        // The panel's parent is what is ordered under the root, and the last sibling is the one in
        // front.
        Assert.Equal(bed.Root.Children.Count - 1, a.Owner.Parent!.SiblingIndex);
        b.On(true);
        Assert.Equal(bed.Root.Children.Count - 1, b.Owner.Parent!.SiblingIndex);
        // The parent is destroyed without closing the panel first, so the registry must drop B by
        // itself and fall back to A.
        b.Owner.Parent!.Destroy();
        bed.Host.Step();
        Assert.Equal("A", bed.Host.Runtime.Services.Get<IPanels>().TopPanelName);
    }

    [Fact]
    public void ATabbedPanelOpensOnTheFirstVisibleTabThenOnTheOneShownLast()
    {
        using var bed = new InterfaceBed();
        var (panelObject, view, canvas) = PanelsBuilder.PanelRoot(bed.Root, "Tabbed", 10);
        var group = view.AddComponent(new ToggleGroup());
        var toggles = new Toggle[3];
        var contents = new SceneObject[3];
        var panel = panelObject.AddComponent(new Tabbed { viewObject = view, canvas = canvas, toggleGroup = group });
        for (var i = 0; i < 3; i++)
        {
            var t = new SceneObject("Tab " + i, view, withRect: true);
            // Tabs start at 10, 210 and 410 and are 180 wide, so they do not overlap and a tap
            // meets just one.
            t.Rect!.Place(new Vector2(0, 1), new Vector2(200 * i + 10, -10), new Vector2(180, 80));
            t.AddComponent(new Image());
            toggles[i] = t.AddComponent(new Toggle { Group = group });
            t.AddComponent(new L2_TikoTab_G { listener = panelObject, index = i });
            contents[i] = new SceneObject("Content " + i, view, withRect: true);
            contents[i].AddComponent<Content>();
        }
        panel.toggles = toggles;
        panel.tabControlledContents = contents;
        // The first tab is hidden before the panel opens, so the first visible one is tab 1.
        toggles[0].Owner.SetActive(false);
        bed.Host.Step();

        // -1 asks for no special tab: the first visible one on the first opening, and later the
        // one shown last, which is why the second call below lands on tab 2.
        panel.Display(-1);
        bed.Host.Step();
        Assert.Equal(1, panel.curTab);
        Assert.True(contents[1].ActiveSelf);
        Assert.False(contents[2].ActiveSelf);
        Assert.Equal(1, contents[1].GetComponent<Content>()!.displayed);

        bed.Tap(toggles[2].Owner);
        Assert.Equal(2, panel.curTab);
        Assert.True(contents[2].ActiveSelf);
        Assert.False(contents[1].ActiveSelf);
        panel.Off();
        panel.Display(-1);
        bed.Host.Step();
        Assert.Equal(2, panel.curTab);
        Assert.True(contents[2].ActiveSelf);
        Assert.True(toggles[2].IsOn);

        // There are only three tabs, so 7 is out of range and leaves the current content in place.
        // A valid number, as in the next call, wins over the remembered tab.
        panel.DisplayTab(7);
        Assert.True(contents[2].ActiveSelf);
        panel.Display(1);
        Assert.Equal(1, panel.curTab);
        Assert.True(contents[1].ActiveSelf);
    }

    [Fact]
    public void TheAspectWatcherRaisesOncePerResizeAndNeverForTheSameSize()
    {
        using var bed = new InterfaceBed();
        var raised = 0;
        // The handler is added after the bed's first frame, so the count starts from a settled
        // size. Three frames follow the resize to show that it is raised once, not once a frame.
        L2_AspectChange_V.S!.changeHandle += () => raised++;
        bed.Host.Step(3);
        Assert.Equal(0, raised);
        bed.Host.Resize(1080, 1920);
        bed.Host.Step(3);
        Assert.Equal(1, raised);
        bed.Host.Resize(1080, 1920);
        bed.Host.Step();
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Two kinds pin both anchors to one point. BottomToMid stretches from the bottom edge to 0.55
    /// of the height, while the size given is stored unchanged for all three.
    /// </summary>
    [Theory]
    [InlineData(AnchorType.Center, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorType.BottomToMid, 0.5f, 0f, 0.5f, 0.55f)]
    [InlineData(AnchorType.Right, 1f, 0.5f, 1f, 0.5f)]
    public void RectPlaceAnchorsByKind(AnchorType kind, float minX, float minY, float maxX, float maxY)
    {
        var rect = new RectBox();
        L2_RectPlace_G.Set(rect, null, new Vector2(30, 40), kind);
        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(new Vector2(30, 40), rect.SizeDelta);
    }
}
