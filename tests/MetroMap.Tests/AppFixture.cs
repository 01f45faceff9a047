using MetroMap.Engine.Assets;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests;

/// <summary>
/// A headless runtime for app tests, with the shipped assets (or a fixture folder) and a fresh state of the
/// process-wide registries, which it restores when disposed.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    private readonly List<LogMessage> messages = [];

    public AppFixture(string? assetsRoot = null, int width = 1280, int height = 720)
    {
        ResetStatics();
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

    public static void ResetStatics()
    {
        L1_UniqueInstanceController.exists.Clear();
        L1_GlobalException.exceptionRecords = null;
        L1_ClientSetting_General.Use(null);
        L1_ClientSetting_Debug.Use(null);
        L1_AppVersion.version = null;
        PlatformDeviceId.Reset();
    }

    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        Host.Dispose();
        ResetStatics();
    }
}
