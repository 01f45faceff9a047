using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using tiko;

/// <summary>The app the hosts start: its scenes, starting at the splash scene.</summary>
public sealed class MetroMapApp : IApp
{
    public string Edition => EditionSwitches.Edition;

    public string StartScene => SceneNames.Splash;

    /// <summary>A language to start in instead of the stored choice; not stored.</summary>
    public string? StartLanguage { get; init; }

    /// <summary>Whether the first-run tutorial may start; off for hosts that drive the map themselves (a route asked for).</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>Arguments that every city edition started from this run's city list shares (the preference folder).</summary>
    public IReadOnlyList<string> SharedArguments { get; init; } = [];

    /// <summary>Whether the run starts without the web client (a one-shot tool that only reads the map).</summary>
    public bool Offline { get; init; }

    /// <summary>Whether the scenes are registered; off for a tool that reads the map's data itself (a route asked for).</summary>
    public bool Scenes { get; init; } = true;

    public void Configure(EngineRuntime runtime)
    {
        tiko.L1_tikoLoc.StartLanguage = StartLanguage;
        if (Offline)
            runtime.Services.Set<IRunKind>(new ToolRun());
        // The map scenes' names come from the region settings, a read a run without scenes need not pay for.
        if (Scenes)
        {
            runtime.Scenes.Register(SceneNames.Splash, scene => SplashScene.Build(scene, Offline), 0);
            runtime.Scenes.Register(SceneNames.ClientMain, ClientMainScene.Build, 100);
            MapScene.RegisterAll(runtime.Scenes);
            runtime.Scenes.Register(SceneNames.DeveloperTests, DevToolsBuilder.BuildTestScene, 900);
        }
        runtime.Services.Set<IReportChannel>(new WebReportChannel(runtime));
        runtime.Services.Set<tiko.Web.IWebSession>(new LocalWebSession());
        runtime.Services.Set<INewbieReports>(new NewbieReports());
        runtime.Services.Set<ICityLauncher>(new ProcessCityLauncher(SharedArguments));
        runtime.Services.Set<MetroMap.Engine.Ads.IAdsService>(new HouseAds());
        runtime.Services.Set<MetroMap.Engine.Ads.IConsentService>(new ConsentForm());
        runtime.Services.Set<IPendingWork>(new tiko.Web.WebRequestsInFlight());
        runtime.Services.Set<MetroMap.Engine.Store.IReviewService>(new RatingDialogReview());
        runtime.Services.Set<MetroMap.Engine.Store.IUpdateService>(new ServerUpdateService());
        RegisterInterface(runtime);
        if (Tutorial)
            runtime.Services.Set<IFirstRunTutorial>(new FirstRunTutorial());
    }

    /// <summary>The dialog box, the panel registry and the settings screens as the services the other parts reach.</summary>
    public static void RegisterInterface(EngineRuntime runtime)
    {
        runtime.Services.Set<IDialogs>(new AppDialogs(runtime));
        runtime.Services.Set<IPanels>(new OpenPanels());
        runtime.Services.Set<ISettingsPanel>(new SettingsPanelService());
        runtime.Services.Set<ILoginScreens>(new SettingsLoginScreens());
    }
}
