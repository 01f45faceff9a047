using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>Starts this executable's app on a runtime, the same for the window, `route` and `screenshot`.</summary>
public static class AppStart
{
    public static IApp CreateApp(HostOptions options) => new MetroMapApp
    {
        StartLanguage = options.Language,
        Offline = options.Offline,
        Tutorial = !options.NoTutorial,
        Scenes = !options.NoScenes,
        // A city started from the city list keeps its store beside this one's.
        SharedArguments = options.PrefsDir is { } prefs ? ["--prefs-dir", Path.GetFullPath(prefs)] : [],
    };

    public static AppSession Start(EngineRuntime runtime, HostOptions options)
    {
        if (options.NoServer)
            tiko.L2_ClientSetting_Web.UseNoServer();
        return AppSession.Start(runtime, CreateApp(options), options);
    }
}
