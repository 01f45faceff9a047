using MetroMap.Engine.Assets;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;
using tiko;

namespace MetroMap.Tests.Localisation;

/// <summary>
/// A headless engine whose assets and preferences live in a fresh folder, with the logger switched on and its
/// lines captured. Disposing restores the text store and the settings assets.
/// </summary>
internal sealed class LocTestBed : IDisposable
{
    /// <summary>The header of the small tables most tests use.</summary>
    public const string Header = "n,key,en,fr-FR\n";

    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<LogMessage> messages = [];

    public LocTestBed(bool shippedAssets = false)
    {
        Folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "metromap-loc-" + Guid.NewGuid().ToString("N"))).FullName;
        Host = new HeadlessHost();
        if (!shippedAssets)
            Host.Runtime.Assets = new AssetStore(Path.Combine(Folder, "assets"));
        Host.Runtime.Preferences = PreferenceStore.Open(Path.Combine(Folder, "prefs"), "Test");
        L1_ClientSetting_General.Use(new L1_ClientSetting_General { debugMasterOn = true, env = BuildEnv.staging });
        L1_ClientSetting_Debug.Use(new L1_ClientSetting_Debug { logLevel = 0 });
        L1_tikoLoc.Reset();
        Log.MessageLogged += OnMessage;
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public PreferenceStore Prefs => Host.Runtime.Preferences!;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (messages)
                return [.. messages.Select(m => m.Text)];
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (messages)
                return [.. messages.Where(m => m.Kind == LogKind.Error).Select(m => m.Text)];
        }
    }

    /// <summary>Writes a table as tikoLoc/<paramref name="name"/>.csv.</summary>
    public LocTestBed Table(string name, string csv) => Table(name, System.Text.Encoding.UTF8.GetBytes(csv));

    public LocTestBed Table(string name, byte[] bytes)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Folder, "assets", L1_tikoLoc_Parser_Csv.Folder));
        File.WriteAllBytes(Path.Combine(folder.FullName, name + ".csv"), bytes);
        return this;
    }

    public void ClearLog()
    {
        lock (messages)
            messages.Clear();
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        L1_tikoLoc.Reset();
        L1_ClientSetting_General.Use(null);
        L1_ClientSetting_Debug.Use(null);
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private void OnMessage(LogMessage message)
    {
        if (message.ThreadId != thread)
            return;
        lock (messages)
            messages.Add(message);
    }
}
