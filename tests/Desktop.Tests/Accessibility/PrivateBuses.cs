using System.Diagnostics;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>
/// A session bus of the test's own under a temporary folder; the accessibility bus and its registry start from
/// it on demand, as on a desktop, and go with it.
/// </summary>
internal sealed class PrivateBuses : IDisposable
{
    private readonly TemporaryFolder folder;
    private readonly Process daemon;

    private PrivateBuses(TemporaryFolder folder, Process daemon, string address)
    {
        this.folder = folder;
        this.daemon = daemon;
        SessionAddress = address;
    }

    public string SessionAddress { get; }

    /// <summary>The buses, or null with the reason they cannot be had here.</summary>
    public static PrivateBuses? Start(out string reason)
    {
        reason = "";
        var dbus = VirtualDisplay.FindOnPath("dbus-daemon");
        if (dbus is null)
        {
            reason = "dbus-daemon is not installed";
            return null;
        }
        if (!File.Exists("/usr/share/dbus-1/services/org.a11y.Bus.service"))
        {
            reason = "the accessibility bus (at-spi2-core) is not installed";
            return null;
        }
        var folder = new TemporaryFolder();
        var info = new ProcessStartInfo(dbus) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" })
            info.ArgumentList.Add(a);
        // The accessibility bus puts its socket under the runtime folder.
        info.Environment["XDG_RUNTIME_DIR"] = folder.Path;
        var daemon = Process.Start(info)!;
        _ = daemon.StandardError.ReadToEndAsync();
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            daemon.Dispose();
            folder.Dispose();
            reason = "dbus-daemon printed no address";
            return null;
        }
        return new PrivateBuses(folder, daemon, address.Trim());
    }

    public string? Environment(string name) => name == "DBUS_SESSION_BUS_ADDRESS" ? SessionAddress : null;

    public void Dispose()
    {
        // The accessibility bus's launcher leaves when its session bus goes, taking its bus and registry along.
        if (!daemon.HasExited)
            daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
        folder.Dispose();
    }
}
