using System.Numerics;
using MetroMap.Desktop;
using MetroMap.Engine.Hosting;

namespace MetroMap.Tests.scenes;

/// <summary>The shipped app and map started as the window starts them, one frame after the map is ready.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly AppFixture app;
    private readonly TemporaryFolder folder = new();
    private readonly AppSession session;

    public RunningApp(int width = 1280, int height = 720, string? language = null)
    {
        app = new AppFixture(width: width, height: height);
        session = AppSession.Start(app.Host.Runtime, new MetroMapApp(), new HostOptions { PrefsDir = folder.Path, NoLogFile = true, Language = language });
        Assert.True(app.Host.StepUntil(() => Main_C.S is { citySceneInitialed: true }, 600));
        app.Host.Step(2);
        Map = RegionControl_C.S!.regionData!;
    }

    public HeadlessHost Host => app.Host;

    public RegionData Map { get; }

    public AppFixture App => app;

    public Node_C Station(string name)
    {
        var map = Map.Map!;
        return Map.pathFindData!.AllNodes[map.stations[RouteQuery.FindStation(map, name)].nodes[0]];
    }

    public Vector2 ScreenOf(Node_C node) => ScreenOf(node.Owner);

    public Vector2 ScreenOf(MetroMap.Engine.Core.SceneObject element)
    {
        var bounds = Host.Runtime.Layout.ScreenBounds(element)!.Value;
        return (bounds.Min + bounds.Max) / 2;
    }

    public void Dispose()
    {
        session.Dispose();
        app.Dispose();
        folder.Dispose();
    }
}
