/*
 * Runs the app against a real server on a local port, with its database in a temporary folder. One
 * test sends a rating and reads it back from the events table; the other checks for an update,
 * opens its link, and checks again with the server stopped. In both, the settings file is written
 * and the server started before the app, which then logs in by itself. Pump advances the app until
 * a condition holds or its time is up, and the helpers at the end turn stations and controls into
 * taps.
 */
using System.Text.Json.Nodes;
using MetroMap.Engine.Device;
using MetroMap.Server;
using MetroMap.Server.Storage;
using MetroMap.Tests.account;
using tiko.UI;

namespace MetroMap.Tests.ads;

/// <summary>The rating prompt and the update check of the shipped app, headless, against a real metromap-server.</summary>
[Collection("Engine")]
public sealed class StorePromptsEndToEndTests
{
    [Fact]
    public void A_rating_reaches_the_server_once_and_four_stars_open_the_store_page()
    {
        using var folder = new TemporaryFolder();
        var settings = Path.Combine(folder.Path, "remote.json");
        // A first login counts one online day; the operator asks from the first day on.
        File.WriteAllText(settings, """{"settings": {"mainSettings": {"version": "1.0.0", "minVersion": "1.0.0"}}, "configs": {"generalConfigs": {"inAppRateOlDay": 1}}}""");
        // Chosen up front because the server's listen address and the app's server address must
        // name the same port.
        var port = FaultServer.RefusedPort();
        // Opened by the test and handed to the server, so the test can query the same events the
        // server writes.
        using var store = new SqliteGameStore(Path.Combine(folder.Path, "server.db"));
        var server = Start(new ServerOptions { Listen = $"http://127.0.0.1:{port}", SettingsFile = settings }, store);
        try
        {
            // Declared inside the try, so the app is disposed before the finally block stops the
            // server; the store outlives both.
            using var run = new AppRun(folder.Path, $"http://127.0.0.1:{port}", tutorial: false, width: 1920, height: 1080);
            var launcher = new RecordingLauncher();
            run.Runtime.Services.Set<ILinkLauncher>(launcher);
            Assert.True(run.Pump(() => LocalSession_C.S is not null), "never logged in");
            Assert.Equal(1, LocalSession_C.S!.Player.info.olDay);

            Route(run, "Jurong East", "Tampines");
            // The limit of 5 leaves room for the three seconds between the route and the prompt.
            Assert.True(run.Pump(() => RatingDialog_V.S!.IsOpen, 5), "the prompt never appeared");
            var prompt = RatingDialog_V.S!;
            Tap(run, prompt.starButtons[4].Owner);
            Tap(run, prompt.comment!.Owner);
            run.Host.Input.Type("Quick and clear");
            run.Host.Step();
            Tap(run, prompt.sendButton!.Owner);
            // Sending and storing take further frames, so the database is polled until the row is
            // there.
            Assert.True(run.Pump(() => Count(store, "events WHERE cat = 'review'") == 1), "the rating never reached the server");
            var value = JsonNode.Parse(Scalar<string>(store, "SELECT value FROM events WHERE cat = 'review'"))!;
            Assert.Equal((5, "Quick and clear"), (value["stars"]!.GetValue<int>(), value["comment"]!.GetValue<string>()));
            // The stored row must belong to the player of the current session.
            Assert.Equal(LocalSession_C.S.pId, Scalar<long>(store, "SELECT player_id FROM events WHERE cat = 'review'"));

            Assert.True(run.Pump(() => L2_DialogBox_C.S!.isDisplaying, 2), "no store page offered");
            Tap(run, L2_DialogBox_C.S!.view!.confirmButton!.Owner);
            Assert.Equal([RegionConfigData.GetStoreLink(0, false)], launcher.Opened);

            // Once per run: a further route asks nothing and reports nothing.
            Route(run, "Bishan", "Changi Airport");
            // The condition is never met, so this simply lets the app run past the prompt's delay.
            run.Pump(() => false, 4);
            Assert.False(prompt.IsOpen);
            Assert.Equal(1, Count(store, "events WHERE cat = 'review'"));
        }
        finally
        {
            Stop(server);
        }
    }

    [Fact]
    public void The_update_check_asks_the_server_and_the_immediate_update_opens_its_link()
    {
        using var folder = new TemporaryFolder();
        var settings = Path.Combine(folder.Path, "remote.json");
        File.WriteAllText(settings, """{"settings": {"mainSettings": {"version": "1.1.0", "minVersion": "1.0.0", "versionNotify": 2}}, "updateLink": "https://example.org/metromap"}""");
        var port = FaultServer.RefusedPort();
        using var store = new SqliteGameStore(Path.Combine(folder.Path, "server.db"));
        var server = Start(new ServerOptions { Listen = $"http://127.0.0.1:{port}", SettingsFile = settings }, store);
        try
        {
            using var run = new AppRun(folder.Path, $"http://127.0.0.1:{port}", tutorial: false);
            var launcher = new RecordingLauncher();
            run.Runtime.Services.Set<ILinkLauncher>(launcher);
            Assert.True(run.Pump(() => LocalSession_C.S is not null), "never logged in");
            var update = InAppUpdate.S!;
            // Nothing in the app checks by itself.
            Assert.Null(update._appUpdateManager);

            // Without a check there is nothing to start.
            update.TryStartImmediateUpdate();
            run.Pump(() => false, 1);
            Assert.Empty(launcher.Opened);

            using var log = new LogCapture(everyThread: true);
            // The check is a routine that advances with the app's frames, so its result appears
            // only while Pump runs.
            update.StartRoutine(update.CheckForUpdate());
            Assert.True(run.Pump(() => update.appUpdateInfo is not null), "the check never finished");
            Assert.Contains(log.Messages, m => m.Text == "UpdateAvailable: 1.1.0");
            update.TryStartImmediateUpdate();
            run.Pump(() => false, 0.5);
            Assert.Equal(["https://example.org/metromap"], launcher.Opened);
            Assert.Contains(log.Messages, m => m.Text == "StartImmediateUpdate");

            // The finally block stops the server again, so RunningServer has to accept being
            // disposed twice.
            Stop(server);
            update.StartRoutine(update.CheckForUpdate());
            Assert.True(run.Pump(() => log.Messages.Any(m => m.Text == "Failed to check for updates: ErrorApiNotAvailable")), "a failed check was not logged");
            // A failed check leaves the result of the earlier one in place.
            Assert.Equal("1.1.0", update.appUpdateInfo!.AvailableVersionCode);
        }
        finally
        {
            Stop(server);
        }
    }

    private static void Route(AppRun run, string from, string to)
    {
        if (AllNodes_C.S!.start_node is { } start)
        {
            // Tapping the start again clears the route.
            TapNode(run, start);
        }
        TapNode(run, Station(from));
        TapNode(run, Station(to));
        Assert.NotNull(AllNodes_C.S.end_node);
    }

    /// <summary>
    /// Goes from the name to a station index, then to that station's first node, which indexes
    /// AllNodes. Further nodes of a station are ignored. The region's data must be loaded.
    /// </summary>
    private static Node_C Station(string name)
    {
        var data = RegionControl_C.S!.regionData!;
        return data.pathFindData!.AllNodes[data.Map!.stations[RouteQuery.FindStation(data.Map, name)].nodes[0]];
    }

    private static void TapNode(AppRun run, Node_C node) => Tap(run, node.Owner);

    /// <summary>
    /// Taps the centre of the element's bounds and steps once so that the app handles it. An
    /// element without screen bounds throws here.
    /// </summary>
    private static void Tap(AppRun run, MetroMap.Engine.Core.SceneObject element)
    {
        var bounds = run.Runtime.Layout.ScreenBounds(element)!.Value;
        run.Host.Tap((bounds.Min + bounds.Max) / 2);
        run.Host.Step();
    }

    /// <summary>
    /// Blocks until the start has completed, because the tests are synchronous and the app needs
    /// the server at login.
    /// </summary>
    private static RunningServer Start(ServerOptions options, IGameStore store) => ServerApp.StartAsync(options, store).GetAwaiter().GetResult();

    private static void Stop(RunningServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static long Count(SqlGameStore store, string from) => Scalar<long>(store, "SELECT COUNT(*) FROM " + from);

    private static T Scalar<T>(SqlGameStore store, string sql) => store.ScalarAsync<T>(sql).GetAwaiter().GetResult()!;

    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
