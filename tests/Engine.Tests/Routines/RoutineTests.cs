using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Routines;

namespace MetroMap.Engine.Tests.Routines;

[Collection("Engine")]
public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static (HeadlessHost Host, Component Owner, List<string> Trace) Make()
    {
        var host = new HeadlessHost(640, 480) { FrameSeconds = 0.1 };
        var owner = new SceneObject("owner").AddComponent<Host>();
        return (host, owner, []);
    }

    private static IEnumerator Waits(List<string> trace, EngineRuntime rt, WaitInstruction wait, string name)
    {
        trace.Add($"{name}:before@{rt.Clock.FrameCount}");
        yield return wait;
        trace.Add($"{name}:after@{rt.Clock.FrameCount}");
    }

    public static TheoryData<string, int> Waiting => new()
    {
        { "next", 1 },
        { "game0.35", 4 },
        { "real0.35", 4 },
        { "until3", 3 },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void WaitsResumeOnTheExpectedFrame(string kind, int resumeFrame)
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        var rt = host.Runtime;
        WaitInstruction wait = kind switch
        {
            "next" => Wait.NextFrame,
            "game0.35" => Wait.Seconds(0.35),
            "real0.35" => Wait.RealSeconds(0.35),
            _ => Wait.Until(() => rt.Clock.FrameCount >= 3),
        };
        owner.StartRoutine(Waits(trace, rt, wait, "w"));
        host.Step(6);
        Assert.Equal(["w:before@0", $"w:after@{resumeFrame}"], trace);
    }

    [Fact]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot()
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        host.Runtime.Clock.TimeScale = 0.5f;
        owner.StartRoutine(Waits(trace, host.Runtime, Wait.Seconds(0.3), "game"));
        owner.StartRoutine(Waits(trace, host.Runtime, Wait.RealSeconds(0.3), "real"));
        host.Step(7);
        Assert.Equal(["game:before@0", "real:before@0", "real:after@3", "game:after@6"], trace);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheFrameIsDrawn()
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        host.RenderEveryFrame = true;
        IEnumerator Steps()
        {
            yield return Wait.EndOfFrame;
            trace.Add($"end@{host.Runtime.Clock.FrameCount}");
        }
        host.Step(); // frame 1
        var marker = new SceneObject("m").AddComponent<Host>();
        marker.StartRoutine(Steps());
        Assert.Empty(trace);
        host.Step();
        Assert.Equal(["end@2"], trace);
    }

    [Fact]
    public void NestedRoutinesRunInsideAndAwaitedRoutinesAreWaitedFor()
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        IEnumerator Inner(string n)
        {
            trace.Add(n + "1");
            yield return null;
            trace.Add(n + "2");
        }
        IEnumerator Outer()
        {
            yield return Inner("a");
            var other = owner.StartRoutine(Inner("b"));
            yield return other;
            trace.Add("done");
        }
        owner.StartRoutine(Outer());
        host.Step(4);
        Assert.Equal(["a1", "a2", "b1", "b2", "done"], trace);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerDestroyedOrDeactivated()
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        IEnumerator Forever(string n)
        {
            while (true)
            {
                trace.Add(n);
                yield return null;
            }
        }
        var other = new SceneObject("other").AddComponent<Host>();
        owner.StartRoutine(Forever("a"));
        other.StartRoutine(Forever("b"));
        host.Step();
        owner.Owner.SetActive(false);
        other.Owner.Destroy();
        host.Step(3);
        owner.Owner.SetActive(true);
        host.Step(2);
        Assert.Equal(["a", "b", "a", "b"], trace);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutineAndIsLoggedWithItsStack()
    {
        var (host, owner, trace) = Make();
        using var _ = host;
        using var log = new LogCapture();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Healthy()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return null;
                trace.Add("ok");
            }
        }
        var bad = owner.StartRoutine(Faulty());
        owner.StartRoutine(Healthy());
        host.Step(4);
        Assert.False(bad.IsRunning);
        Assert.Equal(3, trace.Count);
        var e = Assert.Single(log.OfKind(LogKind.Exception));
        Assert.Contains("routine broke", e.Text);
        Assert.Contains(nameof(Faulty), e.StackTrace);
    }
}
