using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Tweens;

namespace MetroMap.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenTests
{
    [Fact]
    public void EasesOutQuadByDefaultAndCompletesOnce()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.25 };
        var values = new List<float>();
        var completed = 0;
        var tween = host.Runtime.Tweens.Float(null, 0, 100, 1, values.Add);
        tween.Completed += () => completed++;

        host.Step(6);
        Assert.Equal([0f, 43.75f, 75f, 93.75f, 100f], values);
        Assert.Equal(1, completed);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.1f, 0.7f)]
    [InlineData(Ease.OutQuad, 0.1f, 0.7f)]
    [InlineData(Ease.InOutQuad, -3.3f, 0.001f)]
    [InlineData(Ease.OutCubic, 1000.1f, 0.3f)]
    [InlineData(Ease.OutBack, 0.3f, 1000.1f)]
    public void ReachesTheEndValueExactly(Ease ease, float from, float to)
    {
        using var host = new HeadlessHost();
        var last = float.NaN;
        host.Runtime.Tweens.Float(null, from, to, 0.1f, v => last = v, ease);
        host.StepSeconds(0.2);
        Assert.Equal(to, last);
    }

    [Fact]
    public void AZeroLengthTweenSetsTheEndAndStillTellsItsListener()
    {
        using var host = new HeadlessHost();
        var last = 0f;
        var completed = 0;
        var tween = host.Runtime.Tweens.Float(null, 1, 2, 0, v => last = v);
        tween.Completed += () => completed++;
        Assert.Equal(2f, last);

        host.Step(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        host.Runtime.Clock.TimeScale = 0;
        float scaled = 0, unscaled = 0;
        host.Runtime.Tweens.Float(null, 0, 1, 0.5f, v => scaled = v, Ease.Linear);
        host.Runtime.Tweens.Float(null, 0, 1, 0.5f, v => unscaled = v, Ease.Linear, unscaled: true);
        host.Step(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.4f, unscaled, 4);
        host.Step(4);
        Assert.Equal(1f, unscaled);
        Assert.Equal(1, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void TweensStopWhenTheirOwnerIsDestroyedOrKilled()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var target = new SceneObject("pin");
        var other = new SceneObject("other");
        var completed = 0;
        host.Runtime.Tweens.Scale(target, 3, 1).Completed += () => completed++;
        var killed = 0f;
        host.Runtime.Tweens.Float(other, 0, 1, 1, v => killed = v);
        host.Step(3);
        var reached = target.LocalScale;
        Assert.InRange(reached.X, 1.1f, 2.9f);

        target.Destroy();
        host.Runtime.Tweens.KillAll(other);
        var frozen = killed;
        host.Step(10);
        Assert.Equal(reached, target.LocalScale);
        Assert.Equal(frozen, killed);
        Assert.Equal(0, completed);
        Assert.Equal(0, host.Runtime.Tweens.Count);
        Assert.Equal(Vector2.One, other.LocalScale);
    }
}
