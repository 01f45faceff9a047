/*
 * Checks three small views on an InterfaceBed, with scene objects built by hand instead of the
 * whole app. Each test assembles the objects, steps the host so that the components can start and
 * lay themselves out, and then reads the result.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using MetroMap.Tests.ui;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.screens;

[Collection("Engine")]
public sealed class SmallViewsTests
{
    /// <summary>
    /// At 2400 by 1080 the bar loses 300 on each side, which leaves 1800; at 1920 by 1080 it loses
    /// nothing. The test then resizes to the other width and expects 300 - gap, so it covers both
    /// gaining and losing the padding.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 300f)]
    [InlineData(1920, 1080, 0f)]
    public void AVeryWideScreenPadsTheElementOnBothSidesAndAResizeUndoesIt(int width, int height, float gap)
    {
        using var bed = new InterfaceBed(width, height);
        var canvas = new SceneObject("Canvas", null, withRect: true);
        canvas.AddComponent<Canvas>();
        var bar = new SceneObject("Bar", canvas, withRect: true);
        bar.Rect!.Stretch();
        bar.AddComponent<AspectControl_Gap_V>();
        bed.Host.Step(2);
        Assert.Equal(gap, bar.Rect.OffsetMin.X);
        // The right offset is negative because it moves the right edge inwards.
        Assert.Equal(-gap, bar.Rect.OffsetMax.X);

        bed.Host.Resize(width == 1920 ? 2400 : 1920, 1080);
        bed.Host.Step(2);
        Assert.Equal(300f - gap, bar.Rect.OffsetMin.X);
    }

    [Fact]
    public void AModeViewTakesItsNumberFromItsName()
    {
        using var bed = new InterfaceBed();
        var o = new SceneObject("Mode_1", null, withRect: true);
        var name = new SceneObject("Name", o, withRect: true);
        name.AddComponent<TextLabel>();
        var explain = new SceneObject("Explain", o, withRect: true);
        explain.AddComponent<TextLabel>();
        var view = o.AddComponent(new ModeSelect_V { modeNameText = name.AddComponent<L1_tikoLoc_Text>(), desText = explain.AddComponent<L1_tikoLoc_Text>() });
        bed.Host.Step();
        // The 1 comes from the object's name, "Mode_1", and also ends both text keys, so renaming
        // such an object changes its texts.
        Assert.Equal(1, view.id);
        Assert.Equal(L1_tikoLoc.GetText("Vorn/Mode/1"), name.GetComponent<TextLabel>()!.Text);
        Assert.Equal(L1_tikoLoc.GetText("Vorn/ModeExplain/1"), explain.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void OfSeveralTogglingDisplaysOnlyThePassedOneShows()
    {
        using var bed = new InterfaceBed();
        var a = new SceneObject("A").AddComponent(new DisplayA { viewObject = new SceneObject("A view") });
        var b = new SceneObject("B").AddComponent(new DisplayB { viewObject = new SceneObject("B view") });
        bed.Host.Step();
        Assert.False(a.viewObject!.ActiveSelf);
        // Both displays receive the same argument, a. Each compares it with itself, so a shows and
        // b stays hidden.
        a.On(a);
        b.On(a);
        Assert.True(a.viewObject.ActiveSelf);
        Assert.False(b.viewObject!.ActiveSelf);
    }

    private sealed class DisplayA : L2_ST_UI_Toggle_Display<DisplayA>;

    private sealed class DisplayB : L2_ST_UI_Toggle_Display<DisplayB>;
}
