using System.Numerics;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Tests.Hosting.Demo;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class DemoSceneTests
{
    /// <summary>The demo started the way every host starts an app, its preferences in a folder of the test's own.</summary>
    private sealed class Running : IDisposable
    {
        private readonly TemporaryFolder folder = new();
        private readonly AppSession session;

        public Running()
        {
            session = AppSession.Start(Host.Runtime, new DemoApp(), new StartOptions { PrefsDir = folder.Path, NoLogFile = true });
        }

        public HeadlessHost Host { get; } = new(960, 540);

        public void Dispose()
        {
            Host.Dispose();
            session.Dispose();
            folder.Dispose();
        }
    }

    [Fact]
    public void TheStartSceneLooksAsItDid()
    {
        using var run = new Running();
        var host = run.Host;
        host.Step(3);
        ReferenceImage.AssertMatches(host.CaptureFrame());
    }

    [Fact]
    public void ItsButtonCountsClicksAndItsSquareFollowsADrag()
    {
        using var run = new Running();
        var host = run.Host;
        host.Step(2);
        var canvas = host.Runtime.Scenes.Active.FindRoot("Canvas")!;
        var button = canvas.Find("Click Button")!;
        var square = canvas.Find("Draggable Square")!;
        Vector2 Centre(MetroMap.Engine.Core.SceneObject o)
        {
            var b = host.Runtime.Layout.ScreenBounds(o)!.Value;
            return (b.Min + b.Max) / 2;
        }
        host.Tap(Centre(button));
        host.Tap(Centre(button));
        Assert.Equal("Clicks: 2", button.GetComponentInChildren<TextLabel>()!.Text);
        var before = Centre(square);
        host.Drag(before, before + new Vector2(200, 100), frames: 10);
        Assert.True(Vector2.Distance(Centre(square), before + new Vector2(200, 100)) < 12);
    }
}
