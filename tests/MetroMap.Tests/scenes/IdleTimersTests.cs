using MetroMap.Desktop;

namespace MetroMap.Tests.scenes;

/// <summary>The resting app as a sleeping window runs it: its checks that only frames can answer stop asking for frames.</summary>
[Collection("Engine")]
public sealed class IdleTimersTests
{
    [Fact]
    public void OnceItsChecksHaveLookedInFramesThatChangedNothingTheRestingAppAsksForNoFrameWithinASecond()
    {
        using var app = new AppFixture(width: 1280, height: 720);
        using var folder = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = folder.Path, NoLogFile = true, NoTutorial = true });
        var host = app.Host;
        Assert.True(host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 600));
        for (var i = 0; i < 60 && (host.StepDrawingChanges() || host.Loop.IsAnimating); i++)
        {
        }
        Assert.False(host.Loop.IsAnimating, "The resting map still asks for frames.");
        // Ads are not allowed yet: their check waits a tenth of a second between looks.
        Assert.True(host.Loop.SecondsToNextTimer() <= 0.1 + 1e-6, "Nothing polls: the test would prove nothing.");

        // Frames as the window runs them with nothing else happening: each at the next timer, settled after it.
        double? next = null;
        var animating = false;
        for (var i = 0; i < 40; i++)
        {
            next = host.Loop.SecondsToNextTimer();
            if (!animating && (next is null || next >= 1))
                break;
            host.FrameSeconds = animating ? 1.0 / 60 : Math.Max(next!.Value, 1e-3);
            host.StepDrawingChanges();
            if (!animating)
                host.Loop.SettlePolls();
            animating = host.Loop.IsAnimating;
        }
        Assert.True(next is null || next >= 1, $"The resting app still asks for a frame in {next:F3} s.");
        Assert.Empty(app.Errors);
    }
}
