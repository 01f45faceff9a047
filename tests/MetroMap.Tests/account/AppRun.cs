using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Tests.web;
using tiko;
using tiko.Web;

namespace MetroMap.Tests.account;

/// <summary>One start of the shipped app, headless, over a preference folder, asking one local server.</summary>
public sealed class AppRun : IDisposable
{
    private readonly AppFixture app = new();
    private readonly AppSession session;

    public AppRun(string prefsFolder, int port)
    {
        Assert.Null(L2_ClientSetting_Web.UseServer($"http://127.0.0.1:{port}"));
        session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefsFolder, NoLogFile = true });
        Runtime.Services.Set<IDialogs>(Dialogs);
    }

    public EngineRuntime Runtime => app.Host.Runtime;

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
            Thread.Sleep(2);
        }
        return until();
    }

    public void Dispose()
    {
        session.Dispose();
        app.Dispose();
    }
}
