using System.Numerics;
using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;

namespace MetroMap.Tests.screens;

/// <summary>The shipped app started as the window starts it, on the main scene with its map, driven by screen input.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly TemporaryFolder folder;
    private readonly AppSession session;

    public RunningApp(int width = 1280, int height = 720, string? language = "en", TemporaryFolder? prefs = null)
    {
        App = new AppFixture(width: width, height: height);
        folder = prefs ?? new TemporaryFolder();
        session = AppSession.Start(App.Host.Runtime, new MetroMapApp(), new HostOptions { PrefsDir = folder.Path, NoLogFile = true, Language = language });
        Assert.True(App.Host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 600));
        App.Host.Step(2);
    }

    public AppFixture App { get; }

    public HeadlessHost Host => App.Host;

    public string PrefsDir => folder.Path;

    public Vector2 ScreenOf(SceneObject element)
    {
        var bounds = Host.Runtime.Layout.ScreenBounds(element) ?? throw new InvalidOperationException(element + " is not laid out");
        return (bounds.Min + bounds.Max) / 2;
    }

    /// <summary>Taps the middle of the element, then lets a few frames pass (tweens, routines).</summary>
    public void Tap(SceneObject element, int settle = 3)
    {
        Host.Tap(ScreenOf(element));
        Host.Step(settle);
    }

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Step(2);
    }

    public void Dispose()
    {
        session.Dispose();
        App.Dispose();
        folder.Dispose();
    }
}
