using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Tests.web;
using tiko;

namespace MetroMap.Tests.account;

/// <summary>One start of the shipped app, headless, over a preference folder, asking one local server.</summary>
public sealed class AppRun : IDisposable
{
    private readonly AppFixture app;
    private readonly AppSession session;

    private double gameTime;

    public AppRun(string prefsFolder, int port)
        : this(prefsFolder, $"http://127.0.0.1:{port}")
    {
    }

    /// <param name="tutorial">Whether a fresh store's first-run tutorial starts; off where a test taps the map itself.</param>
    public AppRun(string prefsFolder, string root, double frameSeconds = 1.0 / 60, string? region = null, bool tutorial = true,
        int width = 1280, int height = 720)
    {
        app = new AppFixture(width: width, height: height);
        app.Host.FrameSeconds = frameSeconds;
        if (region is not null)
            Assert.Null(EditionSwitches.Apply(region, false));
        Assert.Null(L2_ClientSetting_Web.UseServer(root));
        session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefsFolder, NoLogFile = true, NoTutorial = !tutorial });
        Runtime.Services.Set<IDialogs>(Dialogs);
    }

    public EngineRuntime Runtime => app.Host.Runtime;

    public HeadlessHost Host => app.Host;

    /// <summary>The game time of the last frame, readable from the servers' threads.</summary>
    public double GameTime => Volatile.Read(ref gameTime);

    public WebHarness.RecordingDialogs Dialogs { get; } = new();

    // Frames of game time with real time between them: the requests travel over real sockets.
    public bool Pump(Func<bool> until, double gameSeconds = 20)
    {
        var end = Runtime.Clock.Time + gameSeconds;
        while (Runtime.Clock.Time < end)
        {
            if (until())
                return true;
            app.Host.Step();
            Volatile.Write(ref gameTime, Runtime.Clock.Time);
            Thread.Sleep(1);
        }
        return until();
    }

    /// <summary>Quits as the window does: the app goes away and its last requests are let finish.</summary>
    public void Quit() => QuitDrain.Run(Runtime, () =>
    {
        app.Host.Step();
        Volatile.Write(ref gameTime, Runtime.Clock.Time);
    }, QuitDrain.DefaultLimit);

    public void Dispose()
    {
        session.Dispose();
        app.Dispose();
    }
}
