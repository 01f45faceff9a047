using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.Core;

[Collection("Engine")]
public sealed class MessagesAndCopiesTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];

        public SceneObject? Partner;

        public List<SceneObject> Friends = [];

        private void Ping() => Got.Add("ping");

        private void Greet(string name) => Got.Add("hello " + name);

        public void Later() => Got.Add("later@" + Runtime.Clock.FrameCount);

        public void Clicked() => Got.Add("clicked " + Name);
    }

    [Fact]
    public void MessagesReachEveryActiveEnabledComponentWithAMethodOfThatName()
    {
        using var host = new HeadlessHost(640, 480);
        var o = new SceneObject("o");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        var off = o.AddComponent<Receiver>();
        off.Enabled = false;

        Assert.Equal(2, o.SendMessage("Ping"));
        Assert.Equal(2, o.SendMessage("Greet", "Ann"));
        Assert.Equal(0, o.SendMessage("NoSuchMethod"));
        Assert.Equal(["ping", "hello Ann"], a.Got);
        Assert.Equal(a.Got, b.Got);
        Assert.Empty(off.Got);

        o.SetActive(false);
        Assert.Equal(0, o.SendMessage("Ping"));
    }

    [Fact]
    public void DelayedCallRunsAfterGameTimeAndNotOnceDestroyed()
    {
        using var host = new HeadlessHost(640, 480) { FrameSeconds = 0.1 };
        var r = new SceneObject("o").AddComponent<Receiver>();
        var gone = new SceneObject("gone").AddComponent<Receiver>();
        r.CallLater(nameof(Receiver.Later), 0.25f);
        gone.CallLater(nameof(Receiver.Later), 0.1f);
        Assert.True(r.IsCallPending(nameof(Receiver.Later)));
        gone.Owner.Destroy();
        host.Step(5);
        Assert.Equal(["later@3"], r.Got);
        Assert.Empty(gone.Got);
    }

    [Fact]
    public void ACopyIsIndependentAndPointsIntoItself()
    {
        using var host = new HeadlessHost(640, 480);
        var holder = new SceneObject("holder");
        new SceneObject("first", holder);
        new SceneObject("last", holder);

        var template = new SceneObject("template", null, withRect: true);
        var part = new SceneObject("part", template);
        var r = template.AddComponent<Receiver>();
        r.Partner = part;
        r.Friends.Add(part);
        var button = template.AddComponent<Button>();
        button.Clicked += r.Clicked;
        template.SetActive(false);

        var copy = template.Copy(holder, 1);
        copy.Name = "copy";
        copy.SetActive(true);

        Assert.Equal(["first", "copy", "last"], holder.Children.Select(c => c.Name));
        var rc = copy.GetComponent<Receiver>()!;
        Assert.NotSame(r, rc);
        Assert.Same(copy.Find("part"), rc.Partner);
        Assert.Same(copy.Find("part"), Assert.Single(rc.Friends));
        Assert.Same(part, Assert.Single(r.Friends));

        copy.GetComponent<Button>()!.Press();
        Assert.Equal(["clicked copy"], rc.Got);
        Assert.Empty(r.Got);

        copy.Find("part")!.Name = "renamed";
        Assert.Equal("part", part.Name);
        Assert.False(template.ActiveSelf);
    }
}
