using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop.Tests;

/// <summary>
/// The shipped app started headless as the command line starts it (its own preference folder, no server, no
/// tutorial), with its map shown; what the scripted steps report goes to <see cref="Error"/>.
/// </summary>
internal sealed class CommandLineApp : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly AppFixture app = new(width: 1920, height: 1080);
    private readonly AppSession session;

    public CommandLineApp()
    {
        session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = folder.Path, NoLogFile = true, NoServer = true, NoTutorial = true });
        Assert.NotNull(StationTaps.WaitForMap(app.Host, Error));
    }

    public HeadlessHost Host => app.Host;

    public StringWriter Error { get; } = new();

    public void Dispose()
    {
        app.Dispose();
        session.Dispose();
        folder.Dispose();
    }
}
