using System.Collections;
using System.Globalization;
using MetroMap.Engine.Input;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.UI;
using tiko;

/// <summary>
/// The main scene's controller: counts launches, starts the text tables, loads the city's map scene on top of the
/// main scene, reports the load time, and reveals the interface once everything is ready.
/// </summary>
public sealed class Main_C : ST<Main_C>
{
    public Canvas? canvas;
    public int openedTimes;
    public Scene? mapScene;
    public bool citySceneInitialed;

    /// <summary>Set when the city's map could not be loaded; the overlay then shows a notice instead of its buttons.</summary>
    public bool mapMissing;

    /// <summary>Which file failed and why, once <see cref="mapMissing"/> is set.</summary>
    public MapProblem? mapProblem;

    protected override void OnCreated()
    {
        WakeUp();
        // Counted against the file, so two instances starting together both count. A tool's run is no start.
        openedTimes = Runtime.Services.Get<IRunKind>().IsTool ? 0 : AppPrefs.AddInt(Conf_Prefs.PlayerPrefs_OpenedTimes, 1) - 1;
        if (canvas is not null)
            canvas.Enabled = false;
    }

    protected override void OnStarted() => StartRoutine(Initialize());

    private IEnumerator Initialize()
    {
        Runtime.KeepScreenAwake = true;
        L1_tikoLoc.Initialize();
        Runtime.RunInBackground = true;
        var loading = Conf_General.LoadCityScene && CountLoadedScenes() <= 1;
        if (loading)
            yield return StartRoutine(LoadMapCoroutine(0));
        yield return Wait.EndOfFrame;
        // No scene for the city (damaged region settings), or a scene whose map would not load.
        if (loading && (mapScene is null || mapScene.Roots.Any(r => r.Name == MapScene.MissingName)))
        {
            mapProblem = MapProblemOf(mapScene);
            mapMissing = true;
            if (canvas is not null)
            {
                MapNotice.Show(canvas.Owner, mapProblem);
                canvas.Enabled = true;
            }
            yield break;
        }
        Runtime.Services.Get<ISettingsPanel>().ApplyInitialOptions();
        citySceneInitialed = true;
        AfterInitialize();
    }

    private static MapProblem MapProblemOf(Scene? _scene)
    {
        var region = MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore;
        if (_scene?.Roots.FirstOrDefault(r => r.Name == MapScene.MissingName)?.GetComponent<MissingMap>()?.problem is { } problem)
            return problem;
        var settings = RegionConfigData.ConfigPath + RegionConfigData.AssetName;
        return new MapProblem(region.ToString(), settings, false, "it names no map scene for " + region);
    }

    /// <summary>Scenes of the app that are loaded (the engine's own holding scenes do not count).</summary>
    private int CountLoadedScenes() => Runtime.Scenes.Loaded.Count(s => s.BuildIndex >= 0 && s.Name != SceneNames.Splash);

    private void AfterInitialize()
    {
        if (canvas is not null)
            canvas.Enabled = true;
        Runtime.Services.Get<IFirstRunTutorial>().StartIfDue();
    }

    private IEnumerator LoadMapCoroutine(int _index)
    {
        L1_Logger_D.LogEscapeTime("LoadMapCoroutine Before", 0);
        var started = Runtime.Clock.Time;
        var region = MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore;
        var sceneName = RegionConfigData.GetConfigForRegion(region).sceneName;
        var load = Runtime.Scenes.LoadAdditive(sceneName);
        while (!load.IsDone)
            yield return null;
        var loadTime = (Runtime.Clock.Time - started).ToString("F2", CultureInfo.InvariantCulture);
        StartRoutine(DelayReport(loadTime));
        mapScene = Runtime.Scenes.GetLoaded(sceneName);
        L1_Logger_D.LogEscapeTime("LoadMapCoroutine After", 0);
    }

    private IEnumerator DelayReport(string _loadTime)
    {
        while (!Runtime.Services.Get<IReportChannel>().TrySendLoadTime(_loadTime))
            yield return Wait.Poll(1);
    }

    protected override void OnFrame()
    {
        // A text field keeps its keys. Back closes what lies over the map first; over the bare map it clears a chosen
        // route, and only then asks to quit.
        var input = Runtime.Input;
        if (!input.WasKeyPressed(Key.Escape) || input.KeyboardOwner is not null)
            return;
        var panels = Runtime.Services.Get<IPanels>();
        if (panels.AnyOpen)
            panels.CloseMostTopPanel();
        else if (AllNodes_C.S?.ClearOnBack() != true)
            Runtime.Services.Get<IDialogs>().AskToQuit();
    }

    public void ConfirmQuit() => Runtime.RequestQuit();
}
