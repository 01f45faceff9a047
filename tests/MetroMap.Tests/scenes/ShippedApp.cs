using System.Numerics;
using MetroMap.Desktop;
using MetroMap.Engine.Hosting;

namespace MetroMap.Tests.scenes;

/// <summary>The shipped app and map started as the window starts them, one frame after the map is ready.</summary>
internal sealed class ShippedApp : IDisposable
{
    private readonly AppFixture app;
    private readonly TemporaryFolder? folder;
    private readonly AppSession session;

    /// <param name="prefsDir">A preference folder kept between runs; a fresh one otherwise.</param>
    /// <param name="window">Stands in for the window host's window.</param>
    /// <param name="assetsRoot">Assets other than the shipped ones (a fixture map beside them).</param>
    /// <param name="region">The city's edition to start, as <c>--region</c> chooses it.</param>
    public ShippedApp(int width = 1280, int height = 720, string? language = null, string? prefsDir = null, IWindowControl? window = null,
        string? assetsRoot = null, string? region = null)
    {
        app = new AppFixture(assetsRoot, width, height);
        if (region is not null)
            Assert.Null(EditionSwitches.Apply(region, false));
        if (prefsDir is null)
            folder = new TemporaryFolder();
        if (window is not null)
            app.Host.Runtime.Services.Set(window);
        session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefsDir ?? folder!.Path, NoLogFile = true, NoServer = true, Language = language, NoTutorial = true });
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

    /// <summary>The first object of that name in the main scene's canvas.</summary>
    public MetroMap.Engine.Core.SceneObject Find(string name) =>
        MRT_OverlayUI.S!.Owner.Parent!.GetComponentsInChildren<MetroMap.Engine.Core.Component>(true).Select(c => c.Owner).First(o => o.Name == name);

    public Vector2 ScreenOf(MetroMap.Engine.Core.SceneObject element)
    {
        var bounds = Host.Runtime.Layout.ScreenBounds(element)!.Value;
        return (bounds.Min + bounds.Max) / 2;
    }

    public void Dispose()
    {
        session.Dispose();
        app.Dispose();
        folder?.Dispose();
    }
}
