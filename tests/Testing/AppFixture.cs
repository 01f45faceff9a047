using MetroMap.Engine.Assets;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;

namespace MetroMap.Testing;

/// <summary>
/// A headless runtime for app tests, with the shipped assets (or a fixture folder), hearing every log message
/// while it lives. Disposing it returns every singleton, registry and cache to its first state.
/// </summary>
public sealed class AppFixture : IDisposable
{
    // Runtime tests run one at a time, so messages of other threads (network callbacks) are this test's too.
    private readonly LogCapture log = new(everyThread: true);

    public AppFixture(string? assetsRoot = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        if (assetsRoot is not null)
            Host.Runtime.Assets = new AssetStore(assetsRoot);
    }

    public HeadlessHost Host { get; }

    public IReadOnlyList<LogMessage> Messages => log.Messages;

    public IEnumerable<string> Errors => log.Errors.Select(m => m.Text);

    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
    }
}
