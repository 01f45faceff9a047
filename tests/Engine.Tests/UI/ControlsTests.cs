using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ControlsTests
{
    private static Button MakeButton(SceneObject parent, string name, float x)
    {
        var o = UiKit.Panel(parent, name, x, 0, 200, 100);
        return o.AddComponent<Button>();
    }

    [Fact]
    public void AButtonClicksOnceATapAndTintsItsStates()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(UiKit.Overlay(), "ok", 0);
        var image = button.Owner.GetComponent<Image>()!;
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();
        Assert.Equal(button.NormalTint, image.StateTint);

        host.Input.Press(new Vector2(50, 50));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.StateTint);
        host.Input.Release();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.HighlightedTint, image.StateTint);

        host.Input.Pointer = new Vector2(1000, 1000);
        host.Step();
        Assert.Equal(button.NormalTint, image.StateTint);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group above off")]
    [InlineData("group on it off")]
    public void ANonInteractableButtonIgnoresTapsAndLooksDisabled(string how)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Overlay();
        var panel = UiKit.Box(canvas, "panel", 0, 0, 1000, 1000);
        var button = MakeButton(panel, "ok", 0);
        var clicks = 0;
        button.Clicked += () => clicks++;
        switch (how)
        {
            case "button off": button.Interactable = false; break;
            case "group above off": panel.AddComponent<OpacityGroup>().Interactable = false; break;
            case "group on it off": button.Owner.AddComponent<OpacityGroup>().Interactable = false; break;
        }
        host.Step();

        host.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable);
        Assert.Equal(button.DisabledTint, button.Owner.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void AGroupIgnoringItsParentsKeepsItsButtonsLive()
    {
        using var host = new HeadlessHost();
        var panel = UiKit.Box(UiKit.Overlay(), "panel", 0, 0, 1000, 1000);
        panel.AddComponent<OpacityGroup>().Interactable = false;
        var button = MakeButton(panel, "ok", 0);
        button.Owner.AddComponent<OpacityGroup>().IgnoreParentGroups = true;
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();
        host.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    private static Toggle MakeToggle(SceneObject parent, string name, float x, List<string> heard)
    {
        var o = UiKit.Panel(parent, name, x, 0, 200, 100);
        var toggle = o.AddComponent<Toggle>();
        toggle.Mark = UiKit.Panel(o, "mark", 50, 25, 50, 50).GetComponent<Image>();
        toggle.Changed += on => heard.Add($"{name}:{(on ? "on" : "off")}");
        return toggle;
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsMark()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var toggle = MakeToggle(UiKit.Overlay(), "wifi", 0, heard);
        host.Step();

        host.Tap(new Vector2(10, 10));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Mark!.Enabled);
        host.Tap(new Vector2(10, 10));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Mark.Enabled);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Mark.Enabled);
        Assert.Equal(["wifi:on", "wifi:off"], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGroupKeepsOneOn(bool allowSwitchOff)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var canvas = UiKit.Overlay();
        var group = canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new[] { "a", "b", "c" }.Select((n, i) => MakeToggle(canvas, n, i * 300, heard)).ToArray();
        foreach (var t in toggles)
            t.Group = group;
        toggles[0].SetIsOnWithoutNotify(true);
        host.Step();

        host.Tap(new Vector2(310, 10));
        Assert.Equal(["a:off", "b:on"], heard);
        Assert.Same(toggles[1], group.ActiveToggle);

        heard.Clear();
        host.Tap(new Vector2(310, 10));
        Assert.Equal(allowSwitchOff ? ["b:off"] : [], heard);
        Assert.Equal(allowSwitchOff ? null : toggles[1], group.ActiveToggle);

        heard.Clear();
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(heard);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    private static Slider MakeSlider(SceneObject parent)
    {
        var o = UiKit.Panel(parent, "volume", 100, 100, 400, 40);
        var slider = o.AddComponent<Slider>();
        slider.Max = 10;
        var fill = new SceneObject("fill", o, withRect: true);
        fill.Rect!.Stretch();
        slider.Fill = fill;
        return slider;
    }

    [Theory]
    [InlineData(200, false, 2.5f)]
    [InlineData(230, true, 3f)]
    [InlineData(101, true, 0f)]
    [InlineData(499, true, 10f)]
    public void PressingSetsTheValueAlongTheElement(float x, bool whole, float expected)
    {
        using var host = new HeadlessHost();
        var slider = MakeSlider(UiKit.Overlay());
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(5);
        var changes = new List<float>();
        slider.Changed += changes.Add;
        host.Step();

        host.Input.Press(new Vector2(x, 120));
        host.Step();
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected == 5 ? [] : [slider.Value], changes);
        host.Input.Release();
        host.Step();
        UiKit.AssertBounds(host, slider.Fill!, new Vector2(100, 100), new Vector2(100 + (400 * expected / 10), 140));
    }

    [Fact]
    public void DraggingFollowsThePointerAndStopsAtTheEnds()
    {
        using var host = new HeadlessHost();
        var slider = MakeSlider(UiKit.Overlay());
        var changes = new List<float>();
        slider.Changed += changes.Add;
        host.Step();

        host.Drag(new Vector2(200, 120), new Vector2(400, 300), release: false);
        Assert.Equal(7.5f, slider.Value, 3);
        host.Drag(new Vector2(400, 300), new Vector2(900, 120));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(2.5f, changes[0], 3);
        Assert.True(changes.Count > 3);
        Assert.Equal(changes.Order(), changes);

        changes.Clear();
        slider.SetValueWithoutNotify(1);
        slider.Interactable = false;
        host.Tap(new Vector2(300, 120));
        Assert.Equal(1f, slider.Value);
        Assert.Empty(changes);
    }
}
