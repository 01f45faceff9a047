/*
 * Starts the built metromap program on a virtual display with private buses, then reads its window
 * over the bus from this process. The one test runs in a fixed order: poll the registry until the
 * window and its buttons appear, ask for names while counting presented frames, then press Tab and
 * wait for the focus event. Frame counts come from the present log, read by the helpers of
 * IdleWindowTests. Without a display, xdotool or the buses the test is skipped.
 */
using System.Diagnostics;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>The real window under a display, found by a reader on private buses as a desktop's screen reader finds it.</summary>
[Collection("Window")]
public sealed class ScreenReaderWindowTests
{
    private const uint ButtonRole = 43;

    [SkippableFact]
    public async Task TheWindowJoinsTheRegistryWithItsButtonsAndATabInItReachesTheReaderAsAFocusEvent()
    {
        using var display = VirtualDisplay.Acquire(out var reason);
        Skip.If(display is null, $"No display for the window test: {reason}.");
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed.");
        using var buses = PrivateBuses.Start(out var why);
        Skip.If(buses is null, $"No private accessibility bus: {why}.");
        using var folder = new TemporaryFolder();
        // A returning user's store: the tutorial would hold the buttons back.
        var prefs = MetroMap.Engine.Prefs.PreferenceStore.Open(folder.Path, "Singapore");
        prefs.SetInt("PlayerPrefs_NewbiePassed", 1);
        // Must be on disk before the process starts, because the app opens the same folder through
        // --prefs-dir.
        prefs.Save();

        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "metromap")) { RedirectStandardError = true, RedirectStandardOutput = true };
        var log = Path.Combine(folder.Path, "present.log");
        foreach (var a in new[] { "--prefs-dir", folder.Path, "--present-log", log })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display!.Name;
        info.Environment["XDG_STATE_HOME"] = folder.Path;
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = buses!.SessionAddress;
        // An inherited address would lead the app to the surrounding desktop's accessibility bus,
        // where this reader would not find it.
        info.Environment.Remove("AT_SPI_BUS_ADDRESS");
        using var process = Process.Start(info)!;
        // Both pipes are drained in the background; a full pipe would block the app in the middle
        // of a write.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            using var reader = await ScreenReader.ConnectAsync(buses.SessionAddress);
            ScreenReader.Ref? window = null;
            var buttons = new List<string>();
            var waited = Stopwatch.StartNew();
            // Reaching five buttons only ends the wait early. After 60 seconds or an exit the loop
            // also ends, and the assertions below decide.
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited && buttons.Count < 5)
            {
                await Task.Delay(200);
                foreach (var app in await reader.ChildrenAsync(ScreenReader.Desktop))
                {
                    if (await reader.NameAsync(app) != "MetroMap")
                        continue;
                    // The window comes into the tree once the app has started.
                    window = await reader.ChildrenAsync(app) is [var first, ..] ? first : null;
                    // Each poll lists the buttons afresh, so a window seen half built twice cannot
                    // reach five by counting the same button again.
                    buttons.Clear();
                    foreach (var child in window is { } w ? await reader.ChildrenAsync(w) : [])
                    {
                        if (await reader.RoleAsync(child) == ButtonRole)
                            buttons.Add(await reader.NameAsync(child));
                    }
                }
            }
            Assert.False(process.HasExited, "The window closed by itself.");
            Assert.NotNull(window);
            Assert.Equal("MetroMap — Singapore", await reader.NameAsync(window!.Value));
            Assert.Contains("Settings", buttons);
            Assert.Contains("Zoom in", buttons);
            // A reader on the bus keeps a quiet window quiet: its questions are answered without frames.
            IdleWindowTests.WaitForQuiet(log, process);
            var before = IdleWindowTests.Presented(log).Length;
            for (var i = 0; i < 20; i++)
                Assert.Equal("MetroMap — Singapore", await reader.NameAsync(window.Value));
            await Task.Delay(1000);
            var quiet = IdleWindowTests.Presented(log).Length - before;
            Assert.True(quiet <= 3, $"{quiet} frames presented over a quiet second with a reader asking.");

            // The search may print several window ids, one to a line; the first is used.
            var id = IdleWindowTests.Run(xdotool!, display.Name, "search", "--sync", "--onlyvisible", "--name", "MetroMap").Split('\n')[0].Trim();
            // The Tab below names no window and so goes to whichever has the focus, hence this
            // must come first.
            IdleWindowTests.Run(xdotool!, display.Name, "windowfocus", "--sync", id);
            IdleWindowTests.Run(xdotool!, display.Name, "key", "Tab");
            var focusWaited = Stopwatch.StartNew();
            // The event crosses the bus some time after the key, so it is polled for up to 15
            // seconds.
            while (reader.Focuses.IsEmpty && focusWaited.Elapsed < TimeSpan.FromSeconds(15))
                await Task.Delay(50);
            Assert.True(reader.Focuses.TryPeek(out var focused), "Tab in the window reached the reader as no focus event.");
            Assert.Contains(await reader.NameAsync(focused), buttons);
        }
        finally
        {
            // Disposing a Process does not end the program, so it is killed here, also after a
            // failed assertion, before the folder holding its log is disposed.
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit(10000);
        }
    }
}
