/*
 * Checks what the map app tells screen readers. Two tests use Session, which runs the headless
 * app, its bridge and a ScreenReader on private buses, and are skipped where those cannot start;
 * the other two cover a bridge without a bus and how often the tree is published. The app's frames
 * are run by Host.Step, so each test steps between giving input and reading the result. Signals
 * cross the bus in their own time, so they are awaited with Eventually.
 */
using MetroMap.Desktop.Accessibility;
using MetroMap.Engine.Accessibility;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>The map screen as a screen reader finds it on a real accessibility bus, through the registry.</summary>
[Collection("Engine")]
public sealed class ScreenReaderTests
{
    /// <summary>
    /// Role numbers as GetRole returns them over the bus.
    /// </summary>
    private const uint ListRole = 31;
    private const uint EntryRole = 79;
    private const uint DialogRole = 16;
    private const uint ButtonRole = 43;
    /// <summary>
    /// These are bit positions, not masks; HasStateAsync finds both 12 and 23 in the first word.
    /// </summary>
    private const int FocusedState = 12;
    private const int SelectedState = 23;

    /// <summary>
    /// The route printed by the command line is the yardstick: the list's text, its items and the
    /// announcement must all match it.
    /// </summary>
    [SkippableFact]
    public async Task AReaderFindsTheAppInTheRegistryHearsOfTheRouteReadsItAsRoutePrintsItAndFollowsTabsFocus()
    {
        using var prefs = new TemporaryFolder();
        // A temporary preferences folder keeps saved settings from changing the expected route.
        var (code, printed, error) = CommandLineTests.Run("route", "Jurong East", "Changi Airport", "--prefs-dir", prefs.Path);
        Assert.True(code == 0, error);
        // The printed text ends in a line break that the list's text does not have.
        var expected = printed.TrimEnd('\n', '\r');
        using var session = await Session.StartAsync();
        var (app, bridge, reader) = (session.App, session.Bridge, session.Reader);

        // The taps follow the order of the command line's arguments, since the route is compared
        // word for word.
        Assert.Null(StationTaps.Tap(app.Host, "Jurong East", app.Error));
        Assert.Null(StationTaps.Tap(app.Host, "Changi Airport", app.Error));
        app.Host.Step(5);

        // The registry may list other applications, so ours is picked by its connection's unique
        // name; Single also fails if it is listed twice.
        var us = (await reader.ChildrenAsync(ScreenReader.Desktop)).Single(a => a.Name == bridge.UniqueName);
        Assert.Equal("MetroMap", await reader.NameAsync(us));
        var window = (await reader.ChildrenAsync(us)).Single();
        Assert.Equal("MetroMap — Singapore", await reader.NameAsync(window));
        // A list role alone is not enough, as the route list must offer the Text interface too.
        // The role is asked first, which spares the second call for other nodes.
        var list = await reader.FindAsync(us, async r => await reader.RoleAsync(r) == ListRole && (await reader.InterfacesAsync(r)).Contains("org.a11y.atspi.Text"));
        Assert.NotNull(list);
        var text = await reader.TextAsync(list!.Value);
        Assert.Equal(expected, text);
        Assert.Equal(text.Length, (await reader.PropertyAsync(list.Value, "org.a11y.atspi.Text", "CharacterCount")).GetInt32());
        // Each leg is an item of the list, so a reader can step through them.
        var items = await reader.ChildrenAsync(list.Value);
        // WhenAll returns the names in the order of the items, so this checks the order of the
        // legs as well as their words.
        Assert.Equal(text.Split('\n'), await Task.WhenAll(items.Select(reader.NameAsync)));
        // The list came with a notice to the window, and the route was said aloud.
        Assert.True(await Eventually(() => reader.Events.Any(e => e is { Member: "ChildrenChanged", Detail: "add" } && e.From == window)),
            "No children-changed event told the reader of the route list.");
        Assert.True(await Eventually(() => reader.Events.Any(e => e.Member == "Announcement" && e.Text == expected)),
            "The route was not announced.");

        app.Host.PressKey(Key.Tab);
        app.Host.Step(3);
        var focused = KeyboardFocus_V.S?.Focused;
        Assert.NotNull(focused);
        Assert.True(await Eventually(() => reader.Focuses.Any(f => f.Name == bridge.UniqueName)), "No focus event reached the reader after Tab.");
        // More than one focus event may have come; the latest from our app tells where the focus
        // rests.
        var seen = reader.Focuses.Last(f => f.Name == bridge.UniqueName);
        // The focused button must be read out with the same words as its tooltip.
        Assert.Equal(Tooltip_V.TextFor(focused!.Owner), await reader.NameAsync(seen));
        Assert.Equal(ButtonRole, await reader.RoleAsync(seen));
        Assert.True(await reader.HasStateAsync(seen, FocusedState));

        // A peer whose call lacks its arguments is told so, and the app stays on the bus for everyone else.
        Assert.Equal("org.freedesktop.DBus.Error.InvalidArgs", await reader.CallBareAsync(window, "org.a11y.atspi.Accessible", "GetChildAtIndex"));
        Assert.Equal("org.freedesktop.DBus.Error.InvalidArgs", await reader.CallBareAsync(list.Value, "org.a11y.atspi.Text", "GetText"));
        Assert.Equal(expected, await reader.TextAsync(list.Value));
    }

    [SkippableFact]
    public async Task TheSearchFieldItsSuggestionsAndAnOpenPanelReadAsTheScreenShowsThem()
    {
        using var session = await Session.StartAsync();
        var (app, bridge, reader) = (session.App, session.Bridge, session.Reader);
        var us = (await reader.ChildrenAsync(ScreenReader.Desktop)).Single(a => a.Name == bridge.UniqueName);

        app.Host.PressKey(Key.Slash);
        app.Host.Input.Type("Outra");
        app.Host.Step(3);
        // Typed apart from the first five letters, with frames between, so that it makes a change
        // of its own: one letter inserted at offset 5.
        app.Host.Input.Type("m");
        app.Host.Step(3);
        var field = await reader.FindAsync(us, async r => await reader.RoleAsync(r) == EntryRole);
        Assert.NotNull(field);
        Assert.Equal("Search stations", await reader.NameAsync(field!.Value));
        Assert.Equal("Outram", await reader.TextAsync(field.Value));
        Assert.True(await reader.HasStateAsync(field.Value, FocusedState));
        Assert.True(await Eventually(() => reader.Focuses.Any(f => f == field)), "Opening the search moved no focus.");
        // A letter typed is told as that letter, where it went, so a reader echoes it alone.
        Assert.True(await Eventually(() => reader.Events.Any(e => e is { Member: "TextChanged", Detail: "insert", Text: "m", Detail1: 5 } && e.From == field)),
            "Typing a letter was not told as that letter.");
        var suggestions = await reader.FindAsync(us, async r => await reader.RoleAsync(r) == ListRole);
        Assert.NotNull(suggestions);
        var rows = await reader.ChildrenAsync(suggestions!.Value);
        Assert.Equal("Outram Park", await reader.NameAsync(rows[0]));
        Assert.True(await reader.HasStateAsync(rows[0], SelectedState));
        // With a single suggestion the first and last rows are the same and rightly selected, so
        // the check counts only when there are more.
        Assert.False(await reader.HasStateAsync(rows[^1], SelectedState) && rows.Length > 1);

        // The settings over the map: a reader finds the panel alone, with its buttons named. The gear is where it is drawn.
        app.Host.PressKey(Key.Escape);
        app.Host.Step(3);
        var gear = await reader.AtPointAsync((await reader.ChildrenAsync(us)).Single(), 1828, 92);
        Assert.Equal("Settings", await reader.NameAsync(gear));
        // The point asked for above, with y counted from the bottom of a 1080-pixel-high screen:
        // 1080 - 92 = 988.
        app.Host.Tap(new System.Numerics.Vector2(1828, 1080 - 92));
        app.Host.Step(30);
        var window = (await reader.ChildrenAsync(us)).Single();
        var top = await reader.ChildrenAsync(window);
        // The dialog must be the window's only child, which leaves nothing of the map for a reader
        // to wander into.
        Assert.Equal(DialogRole, await reader.RoleAsync(Assert.Single(top)));
        var parts = await reader.ChildrenAsync(top[0]);
        var buttons = new List<string>();
        foreach (var part in parts)
        {
            if (await reader.RoleAsync(part) == ButtonRole)
                buttons.Add(await reader.NameAsync(part));
        }
        // Without this, the next check would pass on an empty list.
        Assert.NotEmpty(buttons);
        Assert.DoesNotContain("", buttons);
    }

    /// <summary>
    /// The lookup answers null for every variable, so the bridge is given no bus address.
    /// </summary>
    [Fact]
    public async Task WithoutAnyBusTheBridgeSaysSoOnceAndNothingListens()
    {
        // Listens on every thread, so a message logged away from the test's own thread is counted
        // too.
        using var log = new LogCapture(everyThread: true);
        using var host = new HeadlessHost(64, 64);
        using var bridge = AtSpiBridge.Start(host.Runtime, "MetroMap", _ => null);
        // Completes even though there is no bus, so waiting on it says only that the attempt is
        // over.
        await bridge.Connected.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(bridge.IsListening);
        Assert.False(host.Runtime.Services.Get<IAccessibility>().IsListening);
        Assert.Single(log.Messages, m => m.Text.Contains("screen readers will not see the window", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTreeIsPublishedWhenWhatItShowsChangesAndNotOnFramesThatChangeNothing()
    {
        using var app = new CommandLineApp();
        var access = new CountingAccessibility();
        // Set before the steps below, so the trees they publish are counted.
        app.Host.Runtime.Services.Set<IAccessibility>(access);
        app.Host.Step(5);
        var atStart = access.Published.Count;
        Assert.True(atStart >= 1);
        Assert.Null(StationTaps.Tap(app.Host, "Jurong East", app.Error));
        Assert.Null(StationTaps.Tap(app.Host, "Changi Airport", app.Error));
        app.Host.Step(5);
        Assert.Contains(access.Published, t => t.Children.Any(c => c.Key == "route" && c.Text == RouteList_V.S!.Text));
        // The count once the route is shown; the checks below measure against it.
        var routed = access.Published.Count;
        // The route's arrows keep the frames running; the tree stays as it was.
        app.Host.Step(120);
        // On failure the message shows the last tree published for the route and the newest one,
        // so the needless change can be spotted.
        Assert.True(routed == access.Published.Count, Dump(access.Published[routed - 1]) + "\n----\n" + Dump(access.Published[^1]));
        app.Host.PressKey(Key.Tab);
        app.Host.Step(2);
        // Two frames ran, but moving the focus is one change and must publish one tree.
        Assert.Equal(routed + 1, access.Published.Count);
        Assert.Contains(access.Published[^1].Children, c => c.States.HasFlag(AccessStates.Focused));
    }

    /// <summary>
    /// Writes one node to a line, with children indented two spaces deeper than their parent.
    /// </summary>
    private static string Dump(AccessNode n, string indent = "") =>
        indent + n.Key + " " + n.Role + " '" + n.Name + "' " + n.States + " " + n.Bounds + "\n" + string.Concat(n.Children.Select(c => Dump(c, indent + "  ")));

    /// <summary>
    /// Polls for about five seconds at most, 100 waits of 50 ms, then probes once more so that a
    /// change during the last wait still counts. It runs no frames, so what it waits for must
    /// already be under way.
    /// </summary>
    private static async Task<bool> Eventually(Func<bool> probe)
    {
        for (var i = 0; i < 100 && !probe(); i++)
            await Task.Delay(50);
        return probe();
    }

    /// <summary>Counts what the app publishes, in place of a bus.</summary>
    private sealed class CountingAccessibility : IAccessibility
    {
        public List<AccessNode> Published { get; } = [];

        /// <summary>
        /// Claims a listener, so code that asks before publishing goes ahead.
        /// </summary>
        public bool IsListening => true;

        public void Publish(AccessNode window) => Published.Add(window);

        /// <summary>
        /// Left empty because the test counts trees, not announcements.
        /// </summary>
        public void Announce(string text)
        {
        }
    }

    /// <summary>The app headless with the bridge on private buses, and a reader on them.</summary>
    private sealed class Session : IDisposable
    {
        private readonly PrivateBuses buses;

        private Session(PrivateBuses buses, CommandLineApp app, AtSpiBridge bridge, ScreenReader reader) =>
            (this.buses, App, Bridge, Reader) = (buses, app, bridge, reader);

        public CommandLineApp App { get; }

        public AtSpiBridge Bridge { get; }

        public ScreenReader Reader { get; }

        /// <summary>
        /// Starts things in the order they depend on each other: the buses, the app, the bridge
        /// that publishes the app, then the reader.
        /// </summary>
        public static async Task<Session> StartAsync()
        {
            var buses = PrivateBuses.Start(out var reason);
            // Skipping works by throwing, so tests that call this need SkippableFact, and buses is
            // not null beyond this line.
            Skip.If(buses is null, $"No private accessibility bus: {reason}.");
            var app = new CommandLineApp();
            // The bridge looks up its environment through the private buses, so it joins them and
            // not the desktop's own session.
            var bridge = AtSpiBridge.Start(app.Host.Runtime, "MetroMap", buses!.Environment);
            await bridge.Connected.WaitAsync(TimeSpan.FromSeconds(30));
            // Connected also completes when no bus was found, so joining the registry has to be
            // checked separately.
            Assert.True(bridge.IsEmbedded, "The bridge did not join the registry.");
            var reader = await ScreenReader.ConnectAsync(buses.SessionAddress);
            app.Host.Step(2);
            return new Session(buses, app, bridge, reader);
        }

        public void Dispose()
        {
            // Ends in the reverse order of the start; the buses go last because the reader and the
            // bridge are connected to them.
            Reader.Dispose();
            Bridge.Dispose();
            App.Dispose();
            buses.Dispose();
        }
    }
}
