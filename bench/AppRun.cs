using MetroMap.Desktop;
using MetroMap.Engine.Hosting;

namespace MetroMap.Bench;

/// <summary>The shipped app started headless and stepped until its map is ready, for benchmarks.</summary>
internal sealed class AppRun : IDisposable
{
    private readonly string prefs = Directory.CreateTempSubdirectory("metromap-bench-").FullName;
    private readonly AppSession session;

    /// <summary>Starts the build's city, or <paramref name="_city"/> (a region name) in its place.</summary>
    /// <param name="_tutorial">Whether the first-run tutorial runs, as on a fresh store.</param>
    public AppRun(int width, int height, string? _city = null, bool _tutorial = true)
    {
        if (EditionSwitches.Apply(_city, false) is { } error)
            throw new InvalidOperationException(error);
        Host = new HeadlessHost(width, height);
        session = AppStart.Start(Host.Runtime, new HostOptions { PrefsDir = prefs, NoLogFile = true, NoTutorial = !_tutorial });
        if (!Host.StepUntil(() => Main_C.S is { citySceneInitialed: true } && RegionControl_C.S?.regionData?.Map is not null, 1200))
            throw new InvalidOperationException("The map did not load.");
        Host.Step(2);
        Map = RegionControl_C.S!.regionData!;
    }

    public HeadlessHost Host { get; }

    public RegionData Map { get; }

    public Node_C Station(string name) =>
        Map.pathFindData!.AllNodes[Map.Map!.stations[RouteQuery.FindStation(Map.Map, name)].nodes[0]];

    public void Dispose()
    {
        session.Dispose();
        Host.Dispose();
        Directory.Delete(prefs, recursive: true);
    }
}
