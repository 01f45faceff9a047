using System.Diagnostics;
using SkiaSharp;

namespace MetroMap.Desktop.Tests;

/// <summary>
/// The real window shows only the parts of a frame that changed: with a route's arrows moving for two seconds, what
/// the window shows must still be, pixel for pixel, the frame the app drew (no arrow left behind, none cut off).
/// </summary>
[Collection("Window")]
public sealed class ShownFrameTests
{
    [SkippableFact]
    public void WithTheArrowsMovingTheWindowShowsExactlyTheFrameItDrew()
    {
        using var display = VirtualDisplay.Acquire(out var reason);
        Skip.If(display is null, $"No display for the window test: {reason}.");
        using var folder = new TemporaryFolder();
        var capture = Path.Combine(folder.Path, "shown.png");
        var log = Path.Combine(folder.Path, "present.log");
        // A returning rider whose last route comes back at the start, so its arrows move without a click.
        var prefs = MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore");
        prefs.SetInt("PlayerPrefs_NewbiePassed", 1);
        prefs.SetString(DesktopWindow_C.RouteKey, "EW24 CG2");
        prefs.Save();

        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "metromap"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--prefs-dir", folder.Path, "--exit-after-frames", "150", "--window-capture", capture, "--present-log", log })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display!.Name;
        info.Environment["XDG_STATE_HOME"] = folder.Path;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "The window did not close after its frames.");
        Assert.True(process.ExitCode == 0, $"metromap exited with {process.ExitCode}: {errors.Result}");
        Skip.IfNot(errors.Result.Contains("Frames show only what changed", StringComparison.Ordinal), "This GL presents frames whole.");

        // Most frames after the route appears are the arrows' few regions.
        var partial = File.ReadAllLines(log).Count(l => l.Contains("map=1", StringComparison.Ordinal) && !l.Contains("regions=1 ", StringComparison.Ordinal));
        Assert.True(partial >= 30, $"Only {partial} frames were shown by parts.");
        using var shown = SKBitmap.Decode(capture);
        using var drawn = SKBitmap.Decode(Path.ChangeExtension(capture, ".drawn.png"));
        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        var wrong = 0;
        for (var y = 0; y < drawn.Height; y++)
        {
            for (var x = 0; x < drawn.Width; x++)
            {
                var (a, b) = (drawn.GetPixel(x, y), shown.GetPixel(x, y));
                if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                    wrong++;
            }
        }
        Assert.True(wrong == 0, $"{wrong} pixels of the window differ from the frame drawn.");
    }
}
