using System.Diagnostics;

namespace MetroMap.Desktop.Tests;

/// <summary>The real window under a display: with nothing moving it presents nothing new, and a click, however quick, or a key still wakes it.</summary>
[Collection("Window")]
public sealed class IdleWindowTests
{
    [SkippableFact]
    public void AQuietWindowPresentsAtMostAFewFramesASecondAndAPressIsAnsweredByTheNextFrame()
    {
        using var display = VirtualDisplay.Acquire(out var reason);
        Skip.If(display is null, $"No display for the window test: {reason}.");
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed.");
        using var folder = new TemporaryFolder();
        var log = Path.Combine(folder.Path, "present.log");
        // A returning user's store: the first-run tutorial's arrow and hand would keep the window drawing.
        var prefs = MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore");
        prefs.SetInt("PlayerPrefs_NewbiePassed", 1);
        prefs.Save();

        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "metromap"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--prefs-dir", folder.Path, "--present-log", log })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display!.Name;
        info.Environment["XDG_STATE_HOME"] = folder.Path;
        using var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            // Start-up animates; wait until a whole second passes without a presented frame.
            var settled = Stopwatch.StartNew();
            var seen = -1;
            var quietSince = Stopwatch.StartNew();
            while (settled.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                var presented = Presented(log);
                var count = presented.Length;
                // Quiet counts only once the map is up: a loaded machine may pause during the start.
                if (count != seen || !presented.Any(l => l.Contains("map=1", StringComparison.Ordinal)))
                {
                    seen = count;
                    quietSince.Restart();
                }
                else if (quietSince.Elapsed >= TimeSpan.FromSeconds(1))
                {
                    break;
                }
                Thread.Sleep(50);
            }
            Assert.False(process.HasExited, "The window closed by itself.");
            Assert.True(seen > 0, "The window presented no frame.");

            var before = Presented(log).Length;
            Thread.Sleep(1000);
            var quiet = Presented(log).Length - before;
            Assert.True(quiet <= 3, $"{quiet} frames presented over a quiet second.");

            var window = Run(xdotool!, display.Name, "search", "--sync", "--onlyvisible", "--name", "MetroMap").Split('\n')[0].Trim();
            Run(xdotool!, display.Name, "mousemove", "--window", window, "640", "360");
            Thread.Sleep(300);
            AnsweredWithInput(log, "The press", () => Run(xdotool!, display.Name, "mousedown", "1"));
            Run(xdotool!, display.Name, "mouseup", "1");

            // A click whose press and release arrive together (a touchpad's tap) with the pointer at rest: only the
            // queued press can tell the window that anything happened.
            WaitForQuiet(log, process);
            AnsweredWithInput(log, "The quick click", () => Run(xdotool!, display.Name, "click", "1"));

            // A key wakes the sleeping window too (the zoom key draws the map closer).
            WaitForQuiet(log, process);
            AnsweredWithInput(log, "The key", () => Run(xdotool!, display.Name, "key", "--window", window, "plus"));

            // Another window over it and gone again: without a compositor, what it covered is redrawn by the app.
            var cover = VirtualDisplay.FindOnPath("display");
            var import = VirtualDisplay.FindOnPath("import");
            if (cover is null || import is null)
                return;
            // The pointer away from what is covered: its tooltip would come and go with the cover.
            Run(xdotool!, display.Name, "mousemove", "--window", window, "1300", "950");
            WaitForQuiet(log, process);
            var shownBefore = Path.Combine(folder.Path, "before.png");
            Run(import, display.Name, "-window", "root", shownBefore);
            var coverInfo = new ProcessStartInfo(cover) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-geometry", "+400+300", "-size", "600x400", "xc:magenta" })
                coverInfo.ArgumentList.Add(a);
            coverInfo.Environment["DISPLAY"] = display.Name;
            using (var covering = Process.Start(coverInfo)!)
            {
                Run(xdotool!, display.Name, "search", "--sync", "--onlyvisible", "--class", "display");
                covering.Kill();
                covering.WaitForExit(10000);
            }
            Thread.Sleep(300);
            WaitForQuiet(log, process);
            var shownAfter = Path.Combine(folder.Path, "after.png");
            Run(import, display.Name, "-window", "root", shownAfter);
            using var a0 = SkiaSharp.SKBitmap.Decode(shownBefore);
            using var a1 = SkiaSharp.SKBitmap.Decode(shownAfter);
            var differing = 0;
            for (var y = 300; y < 700; y += 4)
            {
                for (var x = 400; x < 1000; x += 4)
                    differing += a0.GetPixel(x, y) == a1.GetPixel(x, y) ? 0 : 1;
            }
            Assert.True(differing < 150 * 100 / 50, $"{differing} of 15,000 sampled pixels that the other window covered differ from before it came.");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit(10000);
        }
    }

    /// <summary>Does what the user does and holds that the next presented frame saw input.</summary>
    private static void AnsweredWithInput(string log, string what, Action act)
    {
        var before = Presented(log).Length;
        act();
        var waited = Stopwatch.StartNew();
        while (Presented(log).Length == before && waited.Elapsed < TimeSpan.FromSeconds(15))
            Thread.Sleep(5);
        var lines = Presented(log);
        Assert.True(lines.Length > before, $"{what} presented no frame.");
        Assert.Contains("input=1", lines[before]);
    }

    /// <summary>Waits until a whole second passes without a presented frame.</summary>
    internal static void WaitForQuiet(string log, Process process)
    {
        var limit = Stopwatch.StartNew();
        var seen = Presented(log).Length;
        var quietSince = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited && quietSince.Elapsed < TimeSpan.FromSeconds(1))
        {
            Thread.Sleep(50);
            var count = Presented(log).Length;
            if (count != seen)
            {
                seen = count;
                quietSince.Restart();
            }
        }
    }

    internal static string[] Presented(string log)
    {
        if (!File.Exists(log))
            return [];
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        // Only whole lines count: the host may be writing the last one.
        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    internal static string Run(string program, string displayName, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = displayName;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10000), $"{program} {string.Join(' ', args)} did not finish.");
        return output;
    }
}
