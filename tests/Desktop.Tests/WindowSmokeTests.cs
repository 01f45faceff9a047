using System.Diagnostics;
using SkiaSharp;

namespace MetroMap.Desktop.Tests;

[Collection("Window")]
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void TheDesktopWindowRunsSixtyFramesWithItsSoundOpenedAndPresentsAFrameThatIsNotBlank()
    {
        using var display = VirtualDisplay.Acquire(out var reason);
        Skip.If(display is null, $"No display for the window smoke test: {reason}.");
        using var folder = new TemporaryFolder();
        var capture = Path.Combine(folder.Path, "frame.png");

        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "metromap"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--prefs-dir", folder.Path, "--exit-after-frames", "60", "--window-capture", capture })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display!.Name;
        info.Environment["XDG_STATE_HOME"] = folder.Path;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "The window did not close after 60 frames.");
        Assert.True(process.ExitCode == 0, $"metromap exited with {process.ExitCode}: {errors.Result}");

        using var frame = SKBitmap.Decode(capture);
        Assert.NotNull(frame);
        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        var colours = Pictures.DistinctColours(frame, 8);
        Assert.True(colours > 20, $"The presented frame looks blank ({colours} colours).");
        Assert.True(File.Exists(Path.Combine(folder.Path, "desktop-window", "prefs.json")), "The window size was not remembered.");
        // The window opened its sound: the device, or under Xvfb the silent backend, said once in each log.
        static int AudioLines(string log) => log.Split('\n').Count(l => l.Contains("Audio plays through", StringComparison.Ordinal) || l.Contains("Audio is silent", StringComparison.Ordinal));
        Assert.Equal(1, AudioLines(errors.Result));
        var logFile = Path.Combine(folder.Path, "metromap", "Singapore", "metromap.log");
        Assert.True(File.Exists(logFile), "The window wrote no log file.");
        Assert.Equal(1, AudioLines(File.ReadAllText(logFile)));
        Assert.DoesNotContain("ALSA lib", errors.Result, StringComparison.Ordinal);
    }
}
