using MetroMap.Desktop.Accessibility;
using MetroMap.Engine.Input;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>The map screen as a screen reader finds it on a real accessibility bus, through the registry.</summary>
[Collection("Engine")]
public sealed class ScreenReaderTests
{
    private const uint ListRole = 31;
    private const int FocusedState = 12;

    [SkippableFact]
    public async Task AReaderFindsTheAppInTheRegistryReadsTheRouteAsRoutePrintsItAndFollowsTabsFocus()
    {
        using var buses = PrivateBuses.Start(out var reason);
        Skip.If(buses is null, $"No private accessibility bus: {reason}.");
        using var prefs = new TemporaryFolder();
        var (code, printed, error) = CommandLineTests.Run("route", "Jurong East", "Changi Airport", "--prefs-dir", prefs.Path);
        Assert.True(code == 0, error);

        using var app = new CommandLineApp();
        using var bridge = AtSpiBridge.Start(app.Host.Runtime, "MetroMap", buses!.Environment);
        await bridge.Connected.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(bridge.IsEmbedded, "The bridge did not join the registry.");
        using var reader = await ScreenReader.ConnectAsync(buses.SessionAddress);

        Assert.Null(StationTaps.Tap(app.Host, "Jurong East", app.Error));
        Assert.Null(StationTaps.Tap(app.Host, "Changi Airport", app.Error));
        app.Host.Step(5);

        var apps = await reader.ChildrenAsync(ScreenReader.Desktop);
        var us = apps.Single(a => a.Name == bridge.UniqueName);
        Assert.Equal("MetroMap", await reader.NameAsync(us));
        var list = await reader.FindAsync(us, async r => await reader.RoleAsync(r) == ListRole && (await reader.InterfacesAsync(r)).Contains("org.a11y.atspi.Text"));
        Assert.NotNull(list);
        var text = await reader.TextAsync(list!.Value);
        Assert.Equal(printed.TrimEnd('\n', '\r'), text);
        Assert.Equal(text.Length, (await reader.PropertyAsync(list.Value, "org.a11y.atspi.Text", "CharacterCount")).GetInt32());
        // Each leg is an item of the list, so a reader can step through them.
        var items = await reader.ChildrenAsync(list.Value);
        Assert.Equal(text.Split('\n'), await Task.WhenAll(items.Select(reader.NameAsync)));

        app.Host.PressKey(Key.Tab);
        app.Host.Step(3);
        var focused = KeyboardFocus_V.S?.Focused;
        Assert.NotNull(focused);
        var seen = await Eventually(() => reader.Focuses.LastOrDefault() is { Path.Length: > 0 } f && f.Name == bridge.UniqueName ? f : (ScreenReader.Ref?)null);
        Assert.True(seen is not null, "No focus event reached the reader after Tab.");
        Assert.Equal(Tooltip_V.TextFor(focused!.Owner), await reader.NameAsync(seen!.Value));
        Assert.True(await reader.HasStateAsync(seen.Value, FocusedState));
    }

    private static async Task<T?> Eventually<T>(Func<T?> probe) where T : struct
    {
        for (var i = 0; i < 100; i++)
        {
            if (probe() is { } found)
                return found;
            await Task.Delay(50);
        }
        return null;
    }
}
