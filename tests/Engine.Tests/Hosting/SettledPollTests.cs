using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Routines;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Hosting;

/// <summary>
/// A poll that looked in a frame that changed nothing wakes a sleeping window no more; once another frame may have
/// changed things it looks again at the next of its own times, as if every time had woken the window.
/// </summary>
[Collection("Engine")]
public sealed class SettledPollTests
{
    private sealed class Owner : Component
    {
    }

    private static IEnumerator PollUntil(Func<bool> look, double every)
    {
        while (!look())
            yield return Wait.Poll(every);
    }

    private static IEnumerator Every(double seconds)
    {
        while (true)
            yield return Wait.Seconds(seconds);
    }

    /// <summary>One frame of <paramref name="seconds"/>, settled afterwards as a window settles a frame that ran for time alone.</summary>
    private static void Frame(HeadlessHost host, SKCanvas canvas, double seconds, bool settle)
    {
        host.Loop.RunFrameOnChange(seconds, null, canvas, whole: false);
        if (settle)
            host.Loop.SettlePolls();
    }

    /// <summary>A component on a scene whose start is over: nothing moves and nothing is left to draw.</summary>
    private static Owner Rested(HeadlessHost host)
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        for (var i = 0; i < 5 && (host.StepDrawingChanges() || host.Loop.IsAnimating); i++)
        {
        }
        Assert.False(host.Loop.IsAnimating);
        return owner;
    }

    [Fact]
    public void ASettledPollAsksForNoFrameAndLooksAgainOnItsOwnTimesOnceAFrameMayHaveChangedThings()
    {
        using var host = new HeadlessHost(64, 64);
        using var bitmap = new SKBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        var owner = Rested(host);
        var looks = new List<double>();
        var open = false;
        var start = host.Runtime.Clock.Time;
        owner.StartRoutine(PollUntil(() =>
        {
            looks.Add(host.Runtime.Clock.Time - start);
            return open;
        }, 0.1));
        Assert.Single(looks);

        // Its look at 0.1 finds nothing, in a frame that changed nothing: the poll asks for no more frames.
        Frame(host, canvas, 0.1, settle: true);
        Assert.Equal(2, looks.Count);
        Assert.Null(host.Loop.SecondsToNextTimer());
        // Frames that change nothing pass its times without a look.
        for (var i = 0; i < 4; i++)
            Frame(host, canvas, 0.1, settle: true);
        Assert.Equal(2, looks.Count);

        // A frame that may have changed things (at 0.55): the looks missed meanwhile would all have found nothing,
        // so it looks next at 0.6, the next of its times, and not at once.
        open = true;
        Frame(host, canvas, 0.05, settle: false);
        Assert.Equal(2, looks.Count);
        Assert.Equal(0.05, host.Loop.SecondsToNextTimer()!.Value, 6);
        Frame(host, canvas, 0.05, settle: true);
        Assert.Equal(3, looks.Count);
        Assert.Equal(0.6, looks[^1], 6);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void AFrameInWhichATimerRanBesideThePollLeavesThePollAwake()
    {
        using var host = new HeadlessHost(64, 64);
        using var bitmap = new SKBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        var owner = Rested(host);
        owner.StartRoutine(PollUntil(() => false, 0.1));
        owner.StartRoutine(Every(0.1));

        Frame(host, canvas, 0.1, settle: true);
        Assert.Equal(0.1, host.Loop.SecondsToNextTimer()!.Value, 6);
    }

    [Fact]
    public void TimeRestedBetweenFramesBringsTimersDueWithoutALongFrame()
    {
        using var host = new HeadlessHost(64, 64);
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var done = false;
        owner.StartRoutine(WaitThen(10, () => done = true));

        host.Runtime.Clock.Rest(10 - 1.0 / 60);
        host.Step();
        Assert.True(done, "A timer of 10 s did not fall due after 10 s, most of them rested.");
        Assert.Equal(1.0 / 60, host.Runtime.Clock.DeltaTime, 4);
        Assert.Equal(10, host.Runtime.Clock.UnscaledTime, 4);
    }

    private static IEnumerator WaitThen(double seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
