/*
 * Runs the headless app against a metromap-server started in the test's own process and checks
 * both ends: what the app shows or saves, and which rows the server's database holds. A test
 * builds a store, starts the server on a port and then opens one or more AppRun instances over one
 * preference folder, so a later run finds what an earlier one saved. Inside a run, Pump steps
 * frames until a condition holds, and the store is then queried by blocking on its async calls.
 * The server is stopped in a finally block, after the runs opened inside the try are disposed.
 */
using MetroMap.Server;
using MetroMap.Server.Storage;
using tiko;

namespace MetroMap.Tests.account;

/// <summary>The silent login of the shipped app, headless, against a real metromap-server.</summary>
[Collection("Engine")]
public sealed class AccountEndToEndTests
{
    /// <summary>
    /// The sqlite case needs no set-up; the postgres case joins when a cluster is configured, so a
    /// machine without one runs a shorter theory instead of failing.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var stores = new TheoryData<string> { "sqlite" };
        // The pattern rejects an unset variable (null) as well as an empty one.
        if (Environment.GetEnvironmentVariable("METROMAP_TEST_PG") is { Length: > 0 })
            stores.Add("postgres");
        return stores;
    }

    /// <summary>
    /// Three starts share one folder, port and store while the settings file is rewritten between
    /// them. The order matters: the second start must find the device and player the first one
    /// registered, and the third must be refused although a login is stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void First_start_registers_the_next_logs_in_focus_loss_stores_play_time_and_the_server_settings_reach_the_app(string kind)
    {
        using var folder = new TemporaryFolder();
        var settingsFile = Path.Combine(folder.Path, "remote.json");
        // The published version equals the running 1.0.0, so the version check has nothing to
        // announce and the single dialog asserted below must be the release notes.
        File.WriteAllText(settingsFile, """{"settings": {"mainSettings": {"version": "1.0.0", "minVersion": "1.0.0", "city_android": [["Singapore", "Beijing"]]}}}""");
        var port = FaultServer.RefusedPort();
        var options = new ServerOptions { Listen = $"http://127.0.0.1:{port}", SettingsFile = settingsFile };
        // For sqlite this is null, which a using declaration skips. For postgres the database is
        // dropped when the method ends, after the finally block has stopped the server.
        using var database = kind == "sqlite" ? null : new ThrowAwayPostgres();
        var store = database is null ? (SqlGameStore)new SqliteGameStore(Path.Combine(folder.Path, "server.db")) : database.Store;
        var server = Start(options, store);
        try
        {
            using (var first = new AppRun(folder.Path, port))
            {
                // Pump returns true on the frame the session appears and false once its default 20
                // s of game time run out.
                Assert.True(first.Pump(() => LocalSession_C.S is not null), "the first start never logged in");
                Assert.Equal((1L, 1L), (Count(store, "devices"), Count(store, "players")));
                Assert.Equal(["Singapore", "Beijing"], RemoteSettings_MRT.S!.mainSettings!.GetCitiesOn(RunPlatform.Android, 0));
                Assert.Equal("2", AvailableInCityList(first));
                Assert.Contains("\"pID\":" + LocalSession_C.S!.pId, first.Runtime.Preferences!.GetString(Conf_Prefs.Prefs_SavedAuth), StringComparison.Ordinal);

                // The condition never holds, so this plays the full 3 s of game time that the
                // focus loss should then report.
                first.Pump(() => false, 3);
                first.Runtime.SetFocus(false);
                Assert.True(first.Pump(() => Count(store, "syncs") > 0), "focus loss stored no play time");
                // The lower bound allows half a second of slack on the 3 s just played. The upper
                // bound catches a wrong unit: 3 s stored as milliseconds would read 3000.
                Assert.InRange(Scalar<double>(store, "SELECT MAX(play_time) FROM syncs"), 2.5, 60);
                // Only the release notes of this version, once; the silent flow itself shows nothing.
                Assert.StartsWith("What's new|", Assert.Single(first.Dialogs.Shown), StringComparison.Ordinal);
                Assert.Equal("1.0.0", first.Runtime.Preferences!.GetString(Conf_Prefs.ReleaseNotesDisplayedVer));

                // Back in focus for a while, then the user quits: the last frames carry the play time to the server.
                first.Runtime.SetFocus(true);
                first.Pump(() => false, 2);
                // Counted after the 2 s back in focus, so the one extra row expected below belongs
                // to the quit itself.
                var syncs = Count(store, "syncs");
                first.Quit();
                Assert.Equal(syncs + 1, Count(store, "syncs"));
            }

            // A newer published version with the notice grade, and the city list changed.
            File.WriteAllText(settingsFile, """{"settings": {"mainSettings": {"version": "1.1.0", "minVersion": "1.0.0", "versionNotify": 2, "city_android": [["Singapore", "Beijing", "Tokyo"]]}}}""");
            using (var second = new AppRun(folder.Path, port))
            {
                Assert.True(second.Pump(() => LocalSession_C.S is not null), "the second start never logged in");
                // Still one device and one player: the second start logged in with what exists and
                // registered nothing.
                Assert.Equal((1L, 1L), (Count(store, "devices"), Count(store, "players")));
                Assert.Equal(["Singapore", "Beijing", "Tokyo"], RemoteSettings_MRT.S!.mainSettings!.GetCitiesOn(RunPlatform.Android, 0));
                Assert.Equal("3", AvailableInCityList(second));
                // Notice grade 2 offers two buttons. Single also fails if a second dialog with
                // buttons was recorded.
                Assert.Equal(2, second.Dialogs.Buttons.Single().Count);
            }

            // The operator holds this version back: the login answers 711 and the app shows the update dialog only.
            File.WriteAllText(settingsFile, """{"requiredVersion": "2.0.0", "updateLink": "https://example.org/metromap"}""");
            // The baseline is read while no app is running, so the difference checked below comes
            // from the third start alone.
            var triesBefore = Count(store, "request_tries");
            using (var third = new AppRun(folder.Path, port))
            {
                Assert.True(third.Pump(() => third.Dialogs.Shown.Count > 0), "no update dialog");
                // 25 s outlasts the 10 s wait after which a failed login is tried again, so a
                // refused app that kept trying would push the count past one.
                third.Pump(() => false, 25);
                Assert.Null(LocalSession_C.S);
                // One button, against two for the notice of the second start: the held-back
                // version cannot be waved through.
                Assert.Single(third.Dialogs.Buttons.Single());
                Assert.Equal(triesBefore + 1, Count(store, "request_tries"));
                Assert.True(Main_C.S is { citySceneInitialed: true });
            }
        }
        finally
        {
            Stop(server);
        }
    }

    /// <summary>
    /// Three kinds of useless record: JSON cut off inside a property name, valid JSON of the wrong
    /// shape, and a well-formed record whose directID belongs to another device.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"authType\":0,\"pID\":7,\"directType\":0,\"direc")]
    [InlineData("not a record", "[1,2,3]")]
    [InlineData("another device", "{\"authType\":0,\"pID\":7,\"directType\":0,\"directID\":\"someone-else\"}")]
    public void A_damaged_remembered_login_is_reported_dropped_and_the_device_logs_in_afresh(string damage, string stored)
    {
        using var folder = new TemporaryFolder();
        var port = FaultServer.RefusedPort();
        using var store = new SqliteGameStore(Path.Combine(folder.Path, "server.db"));
        var server = Start(new ServerOptions { Listen = $"http://127.0.0.1:{port}" }, store);
        try
        {
            using var run = new AppRun(folder.Path, port);
            var prefs = run.Runtime.Preferences!;
            // Planted through the app's own preferences before the first frame is pumped, so the
            // login meets it when it runs.
            prefs.SetString(Conf_Prefs.Prefs_SavedAuth, stored);
            // An unrelated entry that must survive, which shows that the bad login is dropped
            // without clearing the whole store.
            prefs.SetString("Setting_Kept", "kept");

            Assert.True(run.Pump(() => LocalSession_C.S is not null), damage + ": never logged in");
            Assert.Equal(1L, Count(store, "devices"));
            // Recorded dialogs read as title, bar, body, so this looks for the title "Json"
            // whatever the body says.
            Assert.Contains(run.Dialogs.Shown, d => d.StartsWith("Json|", StringComparison.Ordinal));
            Assert.Equal("kept", prefs.GetString("Setting_Kept"));
            // The saved login is replaced by one with this device's own id, which also rules out
            // that "someone-else" was kept.
            Assert.Contains("\"directID\":\"" + L1_DirectAuth.S.id + "\"", prefs.GetString(Conf_Prefs.Prefs_SavedAuth), StringComparison.Ordinal);
        }
        finally
        {
            Stop(server);
        }
    }

    [Fact]
    public void Two_editions_on_one_machine_keep_their_own_remembered_login()
    {
        using var folder = new TemporaryFolder();
        var port = FaultServer.RefusedPort();
        using var store = new SqliteGameStore(Path.Combine(folder.Path, "server.db"));
        var server = Start(new ServerOptions { Listen = $"http://127.0.0.1:{port}" }, store);
        try
        {
            var saved = new Dictionary<string, string>();
            // Singapore comes twice: the first two runs must find no saved login of their own, and
            // the third must find exactly what the first one saved, untouched by the Tokyo run
            // between them.
            foreach (var region in new[] { "Singapore", "Tokyo", "Singapore" })
            {
                // Disposed at the end of each pass, so the editions run one after another and
                // never side by side.
                using var run = new AppRun(folder.Path, $"http://127.0.0.1:{port}", region: region);
                var before = run.Runtime.Preferences!.GetString(Conf_Prefs.Prefs_SavedAuth);
                Assert.Equal(saved.GetValueOrDefault(region, ""), before);
                Assert.True(run.Pump(() => LocalSession_C.S is not null), region + ": never logged in");
                saved[region] = run.Runtime.Preferences.GetString(Conf_Prefs.Prefs_SavedAuth);
                Assert.Contains(region, run.Runtime.Edition, StringComparison.Ordinal);
            }
            // One device identity: the second edition's registration finds it, and both log in as its player.
            Assert.Equal((1L, 1L), (Count(store, "devices"), Count(store, "players")));
        }
        finally
        {
            Stop(server);
        }
    }

    // The runtime belongs to the test's thread, so the server is started, read and stopped synchronously around it.
    private static RunningServer Start(ServerOptions options, IGameStore store) => ServerApp.StartAsync(options, store).GetAwaiter().GetResult();

    /// <summary>
    /// How many cities the settings panel's city list counts as available, as a rider who opens it sees the counter
    /// ("installed/available"): the server's first list, whichever maps ship here.
    /// </summary>
    private static string AvailableInCityList(AppRun run)
    {
        run.Runtime.Services.Get<ISettingsPanel>().Open(AllSettings_Panel.CitiesTab);
        // A few frames let the panel build its list before the counter is read.
        run.Pump(() => false, 0.1);
        var counter = AllSettings_Cities_C.S!;
        // Takes the part after the last slash, so "1/3" gives "3". An inactive counter gives
        // "hidden", which fails the caller's comparison with a readable value.
        var shown = counter.allCountObj!.ActiveInHierarchy ? counter.allCountText!.Text.Split('/')[^1] : "hidden";
        run.Runtime.Services.Get<IPanels>().CloseMostTopPanel();
        run.Pump(() => false, 0.1);
        return shown;
    }

    /// <summary>
    /// DisposeAsync returns a ValueTask, which must not be blocked on before it completes; AsTask
    /// turns it into a Task that can be.
    /// </summary>
    private static void Stop(RunningServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// A table name cannot be passed as an SQL parameter, so it is joined into the text; callers
    /// pass literals.
    /// </summary>
    private static long Count(SqlGameStore store, string table) => Scalar<long>(store, "SELECT COUNT(*) FROM " + table);

    /// <summary>
    /// T must match the column type the driver returns: long for COUNT, double for play_time. MAX
    /// over an empty table is NULL, so the play-time query runs after Pump has seen a row in syncs.
    /// </summary>
    private static T Scalar<T>(SqlGameStore store, string sql) => store.ScalarAsync<T>(sql).GetAwaiter().GetResult()!;
}
