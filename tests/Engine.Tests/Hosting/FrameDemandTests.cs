using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Tests.UI;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Hosting;

/// <summary>
/// Which frames a resting scene asks of a window that sleeps between them: a routine polling on a timer asks for
/// none beyond its timer's, and whatever a frame's drawing cannot have shown yet gets the next frame at once.
/// </summary>
[Collection("Engine")]
public sealed class FrameDemandTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>Turns its panel green when it starts: only the frame after it came alive can show that.</summary>
    private sealed class GreenOnStart : Component
    {
        protected internal override void OnStarted() => Owner.GetComponent<Image>()!.Color = SKColors.Lime;
    }

    private static IEnumerator Poll()
    {
        while (true)
            yield return Wait.Seconds(0.1);
    }

    private static IEnumerator ThenWaitLong()
    {
        while (true)
            yield return Wait.Seconds(10);
    }

    private static IEnumerator RecolourAfterDrawing(SceneObject panel)
    {
        yield return Wait.Seconds(0.1);
        yield return Wait.EndOfFrame;
        panel.GetComponent<Image>()!.Color = SKColors.Lime;
        yield return ThenWaitLong();
    }

    private static IEnumerator AddComponent(SceneObject panel)
    {
        yield return Wait.Seconds(0.1);
        panel.AddComponent<GreenOnStart>();
        yield return ThenWaitLong();
    }

    public static TheoryData<string, bool> Routines() => new()
    {
        { "poll", false },
        { "after drawing", true },
        { "adds a component", true },
    };

    [Theory]
    [MemberData(nameof(Routines))]
    public void ARoutineWokenByItsTimerAsksForTheNextFrameOnlyForWhatItsFrameCannotShow(string kind, bool needsNext)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var panel = UiKit.Panel(UiKit.Overlay(), "panel", 100, 100, 200, 100, SKColors.Red);
        var owner = new SceneObject("owner").AddComponent<Owner>();
        for (var i = 0; i < 5 && host.StepDrawingChanges(); i++)
        {
        }
        owner.StartRoutine(kind switch
        {
            "poll" => Poll(),
            "after drawing" => RecolourAfterDrawing(panel),
            _ => AddComponent(panel),
        });
        Assert.False(host.Loop.IsAnimating, "A routine waiting on time asks for frames.");
        Assert.Equal(0.1, host.Loop.SecondsToNextTimer()!.Value, 3);

        // The timer's frame: the routine steps.
        host.FrameSeconds = 0.1;
        Assert.False(host.StepDrawingChanges(), "The timer's frame drew");
        Assert.Equal(needsNext, host.Loop.IsAnimating);
        if (!needsNext)
        {
            Assert.Equal(0.1, host.Loop.SecondsToNextTimer()!.Value, 3);
            return;
        }
        Assert.True(host.StepDrawingChanges(), "The change was never drawn.");
        Assert.Equal(SKColors.Lime, UiKit.At(host.LastFrame!, 150, 150));
        Assert.False(host.StepDrawingChanges());
        Assert.False(host.Loop.IsAnimating, "The scene still asks for frames once the change is shown.");
    }
}
