using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class SceneTests
{
    [Fact]
    public void AdditiveLoadIsDoneAfterAFrameAndKeepsEarlierScenes()
    {
        using var host = new HeadlessHost(640, 480);
        var scenes = host.Runtime.Scenes;
        var loadedNames = new List<string>();
        scenes.SceneLoaded += (s, _) => loadedNames.Add(s.Name);
        scenes.Register("1 Splash", _ => new SceneObject("splash"));
        scenes.Register("100 ClientMain", _ => new SceneObject("main"));

        var first = scenes.LoadAdditive("1 Splash");
        Assert.False(first.IsDone);
        host.Step();
        Assert.True(first.IsDone);
        Assert.Equal("1 Splash", scenes.Active.Name);
        Assert.Equal(0, scenes.Active.BuildIndex);

        var second = scenes.LoadAdditive("100 ClientMain");
        host.Step();
        Assert.True(second.IsDone);
        Assert.Equal("1 Splash", scenes.Active.Name);
        Assert.Equal(1, second.Scene!.BuildIndex);
        Assert.NotNull(second.Scene.FindRoot("main"));
        Assert.NotNull(scenes.GetLoaded("1 Splash")!.FindRoot("splash"));
        Assert.Equal(["1 Splash", "100 ClientMain"], loadedNames);
    }

    [Fact]
    public void LoadingAloneUnloadsTheOthers()
    {
        using var host = new HeadlessHost(640, 480);
        var scenes = host.Runtime.Scenes;
        scenes.Register("a", _ => new SceneObject("in a"));
        scenes.Register("b", _ => new SceneObject("in b"));
        scenes.LoadAdditive("a");
        host.Step();
        var inA = scenes.GetLoaded("a")!.Roots[0];
        scenes.Load("b");
        host.Step();
        Assert.False(inA.IsAlive);
        Assert.Null(scenes.GetLoaded("a"));
        Assert.Equal("b", scenes.Active.Name);
    }

    [Fact]
    public void AnUnknownSceneIsAClearErrorNotACrash()
    {
        using var host = new HeadlessHost(640, 480);
        using var log = new LogCapture();
        var load = host.Runtime.Scenes.LoadAdditive("404 Nowhere");
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Assert.Contains(log.OfKind(LogKind.Error), m => m.Text.Contains("404 Nowhere"));
    }

    [Fact]
    public void TimeSinceSceneLoadRestartsAtEachLoad()
    {
        using var host = new HeadlessHost(640, 480) { FrameSeconds = 0.25 };
        host.Runtime.Scenes.Register("s", _ => { });
        host.Step(4);
        host.Runtime.Scenes.LoadAdditive("s");
        host.Step(2);
        Assert.Equal(0.25, host.Runtime.Clock.TimeSinceSceneLoad, 6);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveLoadingAlone()
    {
        using var host = new HeadlessHost(640, 480);
        var scenes = host.Runtime.Scenes;
        scenes.Register("a", _ =>
        {
            var holder = new SceneObject("holder");
            scenes.KeepAcrossLoads(new SceneObject("kept", holder));
        });
        scenes.Register("b", _ => { });
        scenes.LoadAdditive("a");
        host.Step();
        var kept = scenes.Loaded.SelectMany(s => s.Roots).Single(r => r.Name == "kept");
        scenes.Load("b");
        host.Step();
        Assert.True(kept.IsAlive);
        Assert.Null(kept.Parent);
        Assert.Null(scenes.GetLoaded("a"));
    }
}
