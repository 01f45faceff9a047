using System.Diagnostics;

namespace MetroMap.Desktop.Tests;

/// <summary>The display a window test can use: the session's own, or an Xvfb server started for the test.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    /// <summary>A display, or null with the reason none could be had.</summary>
    public static VirtualDisplay? Acquire(out string reason)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            reason = "";
            return new VirtualDisplay(existing, null);
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "no DISPLAY is set and Xvfb is not installed";
            return null;
        }
        for (var n = 90 + Random.Shared.Next(100); n < 400; n += 7)
        {
            if (InUse(n))
                continue;
            var info = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            for (var i = 0; i < 100 && !process.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    reason = "";
                    return new VirtualDisplay($":{n}", process);
                }
                Thread.Sleep(50);
            }
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
        reason = "Xvfb did not start";
        return null;
    }

    /// <summary>
    /// Whether a live server holds display <paramref name="n"/>. A lock left by a server that was killed names a
    /// process that is gone; the X server itself takes such a display over, so a test may too.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
            return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}"))
                return true;
            // Its socket goes too: the wait for the new server watches for the socket to appear.
            File.Delete($"/tmp/.X11-unix/X{n}");
            File.Delete(lockFile);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    internal static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (server is null)
            return;
        // Asked to stop, the server removes its lock and socket; killed, it would leave them behind.
        if (!server.HasExited && kill(server.Id, SigTerm) == 0 && !server.WaitForExit(3000))
            server.Kill();
        else if (!server.HasExited)
            server.Kill();
        server.Dispose();
    }
}
