using System.Globalization;
using MetroMap.Engine.Accessibility;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>
/// Puts the app's accessible tree on the desktop's accessibility bus, where screen readers such as Orca find it
/// as an application in the registry. Connecting happens off the frame loop; with no bus the bridge says so once
/// and the app stops building trees. Publishing costs a diff of two small trees and the events it finds.
/// </summary>
internal sealed partial class AtSpiBridge : IAccessibility, IDisposable
{
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(10);

    private readonly string applicationName;
    private readonly Dictionary<string, string> paths = [];
    private readonly Lock gate = new();
    private AtSpiTree tree;
    // Held as what it is disposed as: the bus library loads only once there is a bus to talk to.
    private IDisposable? connection;
    private volatile bool failed;
    private volatile bool embedded;
    private (int X, int Y) windowOrigin;

    private AtSpiBridge(string applicationName)
    {
        this.applicationName = applicationName;
        tree = new AtSpiTree(applicationName, null, PathOf);
        Locale = CultureInfo.CurrentUICulture.Name is { Length: > 0 } name ? name.Replace('-', '_') : "C";
    }

    /// <summary>Registers a bridge as the runtime's accessibility and starts connecting it.</summary>
    /// <param name="environment">Where the bus addresses are read; the process's environment by default.</param>
    public static AtSpiBridge Start(EngineRuntime runtime, string applicationName, Func<string, string?>? environment = null)
    {
        var bridge = new AtSpiBridge(applicationName);
        runtime.Services.Set<IAccessibility>(bridge);
        bridge.Connected = Task.Run(() => bridge.ConnectAsync(environment ?? Environment.GetEnvironmentVariable));
        return bridge;
    }

    /// <summary>Ends when the bridge is in the registry, or has given up.</summary>
    public Task Connected { get; private set; } = Task.CompletedTask;

    public bool IsListening => !failed;

    public bool IsEmbedded => embedded;

    /// <summary>Where the window's top left is on the screen; the host keeps it current while the bridge is embedded.</summary>
    public (int X, int Y) WindowOrigin
    {
        get
        {
            lock (gate)
                return windowOrigin;
        }
        set
        {
            lock (gate)
                windowOrigin = value;
        }
    }

    public AtSpiTree Tree
    {
        get
        {
            lock (gate)
                return tree;
        }
    }

    public string UniqueName { get; private set; } = "";

    /// <summary>The registry's desktop, which holds the application.</summary>
    public (string Name, string Path) Desktop { get; private set; } = ("", AtSpiTree.NullPath);

    public int ApplicationId { get; set; }

    public string Locale { get; }

    public void Publish(AccessNode window)
    {
        var next = new AtSpiTree(applicationName, window, PathOf);
        AtSpiTree before;
        lock (gate)
        {
            before = tree;
            tree = next;
            if (!embedded)
                return;
        }
        SendChanges(before, next);
    }

    public void Announce(string text)
    {
        if (!IsEmbedded)
            return;
        var source = Tree.Root.ChildPaths.FirstOrDefault() ?? AtSpiTree.RootPath;
        // Polite: after what the reader is saying.
        Signal(source, ObjectEvents, "Announcement", "", 1, 0, (ref MessageWriter w) => w.WriteVariantString(text));
    }

    public void Dispose()
    {
        failed = true;
        connection?.Dispose();
    }

    private async Task ConnectAsync(Func<string, string?> environment)
    {
        try
        {
            var (address, reason) = await AtSpiBusAddress.FindAsync(environment).WaitAsync(ConnectLimit);
            if (address is null)
            {
                Quit($"No accessibility bus ({reason}): screen readers will not see the window.");
                return;
            }
            await ConnectToAsync(address);
        }
        // Whatever the bus does wrong, the window goes on without it.
        catch (Exception e)
        {
            Quit($"The accessibility bus could not be reached ({e.Message}): screen readers will not see the window.");
        }
    }

    private async Task ConnectToAsync(string address)
    {
        var bus = new DBusConnection(address);
        connection = bus;
        await bus.ConnectAsync().AsTask().WaitAsync(ConnectLimit);
        UniqueName = bus.UniqueName ?? "";
        bus.AddMethodHandler(new AtSpiObjects(this));
        Desktop = await EmbedAsync(bus).WaitAsync(ConnectLimit);
        AtSpiTree shown;
        lock (gate)
        {
            embedded = true;
            shown = tree;
        }
        Log.Info("Screen readers see the window: it is in the accessibility registry.");
        // What was published before the registry knew the app changed nothing a reader saw; that it has the keyboard it must hear.
        if (shown.Root.ChildPaths.FirstOrDefault() is { } path && shown.Find(path)?.Node is { Role: AccessRole.Window } window
            && window.States.HasFlag(AccessStates.Active))
            SendWindowActive(path, window);
        _ = WatchDisconnectAsync(bus);
    }

    private async Task WatchDisconnectAsync(DBusConnection bus)
    {
        var why = await bus.DisconnectedAsync();
        if (!failed)
            Quit($"The accessibility bus went away ({why?.Message ?? "closed"}): screen readers no longer see the window.");
    }

    private void Quit(string why)
    {
        failed = true;
        connection?.Dispose();
        Log.Info(why);
    }

    private async Task<(string, string)> EmbedAsync(DBusConnection bus) =>
        await bus.CallMethodAsync(EmbedCall(bus), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            reader.AlignStruct();
            return (reader.ReadString(), reader.ReadObjectPathAsString());
        }, null);

    private MessageBuffer EmbedCall(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader("org.a11y.atspi.Registry", AtSpiTree.RootPath, "org.a11y.atspi.Socket", "Embed", "(so)", MessageFlags.None);
        writer.WriteStructureStart();
        writer.WriteString(UniqueName);
        writer.WriteObjectPath(AtSpiTree.RootPath);
        return writer.CreateMessage();
    }

    /// <summary>The lasting object path of a key; main thread only.</summary>
    private string PathOf(string key)
    {
        if (!paths.TryGetValue(key, out var path))
        {
            path = AtSpiTree.BasePath + "/" + (paths.Count + 1).ToString(CultureInfo.InvariantCulture);
            paths[key] = path;
        }
        return path;
    }
}
