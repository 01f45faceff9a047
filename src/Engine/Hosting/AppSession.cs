using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;

namespace MetroMap.Engine.Hosting;

/// <summary>
/// The one way every host starts an app: log sinks, the edition's preference store, the app's scenes and
/// services, then its first scene (or the one asked for). A host adds only its window or its picture.
/// </summary>
public sealed class AppSession : IDisposable
{
    private static int hooked;
    private readonly List<ILogSink> sinks = [];

    private AppSession(IApp app) => App = app;

    public IApp App { get; }

    public static AppSession Start(EngineRuntime runtime, IApp app, StartOptions options)
    {
        var session = new AppSession(app);
        session.AddSink(new StandardErrorSink(errorStacks: false));
        if (!options.NoLogFile)
        {
            try
            {
                session.AddSink(new RotatingFileSink(LogFiles.ForEdition(app.Edition)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file this run: {e.Message}");
            }
        }
        HookUnhandledExceptions();
        runtime.Edition = app.Edition;
        runtime.Preferences = PreferenceStore.Open(options.PrefsDir ?? PreferenceStore.DefaultDirectory, app.Edition);
        app.Configure(runtime);
        if (!options.NoScenes)
            runtime.Scenes.LoadAdditive(options.Scene ?? app.StartScene);
        return session;
    }

    /// <summary>Failures outside the frame loop reach the log feed too, once per process.</summary>
    private static void HookUnhandledExceptions()
    {
        if (Interlocked.Exchange(ref hooked, 1) == 1)
            return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Log.Exception(ex);
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(e.Exception);
            e.SetObserved();
        };
    }

    private void AddSink(ILogSink sink)
    {
        sinks.Add(sink);
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        foreach (var sink in sinks)
        {
            Log.RemoveSink(sink);
            (sink as IDisposable)?.Dispose();
        }
    }
}
