using System.Numerics;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;
using MetroMap.Engine.Tests.UI;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.Input;

[Collection("Engine")]
public sealed class InputStateTests
{
    /// <summary>A window's report of points that went down and up between two frames.</summary>
    private sealed class QuickClicks : IInputSource
    {
        public Dictionary<int, Vector2> Tapped { get; } = [];

        public void Read(RawInput raw, int screenWidth, int screenHeight)
        {
            foreach (var (id, at) in Tapped)
                raw.PointsTapped[id] = at;
            Tapped.Clear();
        }
    }

    private static string Phases(HeadlessHost host) =>
        string.Join(" ", host.Runtime.Input.Touches.Select(t => $"{t.Id}:{t.Phase}@{t.Position.X},{t.Position.Y}"));

    [Fact]
    public void ATouchBeginsMovesRestsAndEnds()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.Press(new Vector2(10, 20));
        host.Step();
        Assert.Equal("0:Began@10,20", Phases(host));
        host.Step();
        Assert.Equal("0:Stationary@10,20", Phases(host));
        host.Input.Move(new Vector2(15, 18));
        host.Step();
        Assert.Equal("0:Moved@15,18", Phases(host));
        Assert.Equal(new Vector2(5, -2), input.GetTouch(0).DeltaPosition);
        host.Input.Release();
        host.Step();
        Assert.Equal("0:Ended@15,18", Phases(host));
        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetTouch(0).Valid);
    }

    [Fact]
    public void TwoTouchesKeepTheirOwnPhases()
    {
        using var host = new HeadlessHost();
        host.Input.Press(new Vector2(1, 1), 0);
        host.Input.Press(new Vector2(2, 2), 1);
        host.Step();
        Assert.Equal("0:Began@1,1 1:Began@2,2", Phases(host));
        host.Input.Release(1);
        host.Input.Move(new Vector2(3, 1), 0);
        host.Step();
        Assert.Equal("0:Moved@3,1 1:Ended@2,2", Phases(host));
    }

    [Fact]
    public void LosingFocusCancelsTouchesOnceAndTheHeldPointDoesNotBeginAgain()
    {
        using var host = new HeadlessHost();
        var button = UiKit.Panel(UiKit.Overlay(), "ok", 0, 0, 200, 200).AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Input.Press(new Vector2(50, 50));
        host.Step();
        Assert.True(button.IsPressed);

        host.Runtime.SetFocus(false);
        host.Step();
        Assert.Equal("0:Canceled@50,50", Phases(host));
        Assert.False(button.IsPressed);
        host.Runtime.SetFocus(true);
        host.Step();
        Assert.Equal("", Phases(host));
        host.Input.Release();
        host.Step();
        Assert.Equal("", Phases(host));
        Assert.Equal(0, clicks);

        host.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APointTappedWithinAFrameBeginsThenEndsOnce()
    {
        using var host = new HeadlessHost();
        var button = UiKit.Panel(UiKit.Overlay(), "ok", 0, 0, 200, 200).AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var source = new QuickClicks();
        void Frame() => host.Loop.RunFrame(host.FrameSeconds, source, null);

        source.Tapped[0] = new Vector2(40, 40);
        Frame();
        Assert.Equal("0:Began@40,40", Phases(host));
        Frame();
        Assert.Equal("0:Ended@40,40", Phases(host));
        Frame();
        Assert.Equal("", Phases(host));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void KeysArePressedHeldAndReleased()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        string State(Key k) => $"{(input.IsKeyDown(k) ? "down" : "up")} {(input.WasKeyPressed(k) ? "pressed" : "")}{(input.WasKeyReleased(k) ? "released" : "")}".Trim();

        host.Input.KeyDown(Key.Space);
        host.Step();
        Assert.Equal("down pressed", State(Key.Space));
        host.Step();
        Assert.Equal("down", State(Key.Space));
        host.Input.KeyUp(Key.Space);
        host.Step();
        Assert.Equal("up released", State(Key.Space));

        host.PressKey(Key.Escape);
        Assert.Equal("up pressed", State(Key.Escape));
        host.Step();
        Assert.Equal("up released", State(Key.Escape));
        host.Step();
        Assert.Equal("up", State(Key.Escape));
        Assert.Equal("up", State(Key.Space));
    }

    [Fact]
    public void WheelStepsLastOneFrameAndMoveThePointer()
    {
        using var host = new HeadlessHost();
        host.Input.Scroll(1, new Vector2(300, 200));
        host.Scroll(1.5f, new Vector2(310, 200));
        Assert.Equal(2.5f, host.Runtime.Input.Wheel);
        Assert.Equal(new Vector2(310, 200), host.Runtime.Input.Pointer);
        host.Step();
        Assert.Equal(0f, host.Runtime.Input.Wheel);
    }
}
