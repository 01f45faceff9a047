using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;

namespace MetroMap.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public Action? OnFrameAction { get; set; }

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnEnabled() => Calls.Add("enabled");

        protected internal override void OnStarted() => Calls.Add("started");

        protected internal override void OnFrame()
        {
            Calls.Add("frame");
            OnFrameAction?.Invoke();
        }

        protected internal override void OnLateFrame() => Calls.Add("late");

        protected internal override void OnDisabled() => Calls.Add("disabled");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        protected internal override void OnFocusChanged(bool focused) => Calls.Add(focused ? "focus" : "blur");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CallbacksRunInOrderAcrossFramesAndDeactivation()
    {
        using var host = new HeadlessHost(640, 480);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var r = child.AddComponent<Recorder>();
        Assert.Equal(["created", "enabled"], r.Calls);

        host.Step(2);
        Assert.Equal(["created", "enabled", "started", "frame", "late", "frame", "late"], r.Calls);

        r.Calls.Clear();
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);
        Assert.Equal(["disabled", "enabled"], r.Calls);

        r.Calls.Clear();
        r.Enabled = false;
        host.Step();
        Assert.Equal(["disabled"], r.Calls);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedOnlyWhenActivated()
    {
        using var host = new HeadlessHost(640, 480);
        var o = new SceneObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        o.SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "started", "frame", "late"], r.Calls);
    }

    [Fact]
    public void DestructionReadsAsGoneAtOnceAndRunsAtEndOfFrameWithChildren()
    {
        using var host = new HeadlessHost(640, 480);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        host.Step();
        pr.Calls.Clear();
        cr.Calls.Clear();

        pr.OnFrameAction = () =>
        {
            parent.Destroy();
            Assert.False(parent.IsAlive);
            Assert.False(child.IsAlive);
            Assert.False(cr.IsAlive);
            Assert.Null(parent.GetComponent<Recorder>());
        };
        host.Step();

        Assert.Equal(["frame", "disabled", "destroyed"], pr.Calls);
        Assert.DoesNotContain("late", cr.Calls);
        Assert.EndsWith("destroyed", cr.Calls[^1]);
        Assert.Empty(host.Runtime.Scenes.Active.Roots);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void ThrowingComponentIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost(640, 480);
        using var log = new LogCapture();
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Recorder>();
        host.Step(2);
        Assert.Equal(2, good.Calls.Count(c => c == "frame"));
        Assert.Contains(log.Messages, m => m.Kind == MetroMap.Engine.Logging.LogKind.Exception && m.Text.Contains("boom") && m.StackTrace.Contains(nameof(Thrower)));
    }

    [Fact]
    public void FocusChangesReachLiveComponentsOncePerChange()
    {
        using var host = new HeadlessHost(640, 480);
        var r = new SceneObject("o").AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        host.Runtime.SetFocus(false);
        host.Runtime.SetFocus(false);
        host.Runtime.SetFocus(true);
        Assert.Equal(["blur", "focus"], r.Calls);
    }

    [Fact]
    public void SiblingIndexAndReparentingKeepOrder()
    {
        using var host = new HeadlessHost(640, 480);
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], root.Children.Select(x => x.Name));
        b.SetParent(a);
        Assert.Same(b, root.Find("a/b"));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
