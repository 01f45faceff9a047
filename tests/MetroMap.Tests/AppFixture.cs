using MetroMap.Engine.Assets;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;

namespace MetroMap.Tests;

/// <summary>
/// A headless runtime for app tests, with the shipped assets (or a fixture folder). Disposing it returns every
/// singleton, registry and cache to its first state.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    private readonly List<LogMessage> messages = [];

    public AppFixture(string? assetsRoot = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        if (assetsRoot is not null)
            Host.Runtime.Assets = new AssetStore(assetsRoot);
        Log.MessageLogged += Capture;
    }

    public HeadlessHost Host { get; }

    public IReadOnlyList<LogMessage> Messages
    {
        get
        {
            lock (messages)
                return [.. messages];
        }
    }

    public IEnumerable<string> Errors => Messages.Where(m => m.Kind is LogKind.Error or LogKind.Exception or LogKind.Assertion).Select(m => m.Text);

    private void Capture(LogMessage m)
    {
        lock (messages)
            messages.Add(m);
    }

    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        Host.Dispose();
    }
}
