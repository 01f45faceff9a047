/*
 * Checks the server's paths from request to stored row. Apart from the tests that call a store
 * directly, a test opens a store, starts a server over it, sends through a WireClient and then
 * looks at the reply, the store's statistics or the tables themselves. Tests with a kind parameter
 * run once for each kind of store, and a kind can be skipped at run time; the others use sqlite.
 * xunit builds a new instance of the class for each test case, so the stores field is not shared
 * between cases and Dispose ends what that case opened.
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Contract;
using MetroMap.Server.Storage;

namespace MetroMap.Server.Tests;

/// <summary>The paths as the app uses them, on each store.</summary>
public sealed class ContractTests : IDisposable
{
    private readonly TestStores stores = new();

    public void Dispose() => stores.Dispose();

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests can run side by side; the real address is
    /// known only once the server has started. Each call gives new options, which a test may change
    /// before the start.
    /// </summary>
    private static ServerOptions Loopback() => new() { Listen = "http://127.0.0.1:0" };

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_device_registers_logs_in_syncs_and_reports(string kind)
    {
        var store = stores.Open(kind);
        await using var server = await ServerApp.StartAsync(Loopback(), store);
        using var client = new WireClient(server.Address);

        // The order matters: the login must come while the device is unknown to get 21, and the
        // second registration must find the first one to get 20. SignIn then meets a device that
        // is already registered, while other tests call it on a new one, so it has to cope with
        // both.
        Assert.Equal(21, (await client.Send(Paths.Login, Player.DeviceParameters("phone-1"))).Code);
        Assert.Equal(0, (await client.Send(Paths.Register, Player.DeviceParameters("phone-1"))).Code);
        Assert.Equal(20, (await client.Send(Paths.Register, Player.DeviceParameters("phone-1"))).Code);
        var player = await new Player(client, "phone-1").SignIn();
        Assert.NotEqual(0, player.SessionKey);

        var sync = await client.Send(Paths.MainSync, player.WithSession(new JsonObject { ["layer"] = 1, ["playTime"] = 42.5 }));
        Assert.Equal(0, sync.Code);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", sync.Json!["serverTime"]!.GetValue<string>());

        var load = Player.Event("loadTime", value: new JsonObject { ["loadTime"] = "1.25" });
        Assert.Equal(0, (await client.Send(Paths.ReportAnything, player.WithSession(load))).Code);
        // Reports that go out before a session exists are kept without a player.
        Assert.Equal(0, (await client.Send(Paths.ReportAnything, Player.Event("otherApp", "view", new JsonObject { ["name"] = "Tokyo" }))).Code);
        var record = new JsonObject { ["type"] = "HTTP", ["error"] = "boom", ["times"] = 1 };
        Assert.Equal(0, (await client.Send(Paths.ReportError, new JsonObject { ["record"] = record, ["scene"] = 100, ["locate"] = "Map" })).Code);

        var stats = await store.StatsAsync();
        // The refused login and the refused second registration leave nothing behind, so there is
        // one of everything, including the single session SignIn opened.
        Assert.Equal((1, 1, 1, 1, 1), (stats.Devices, stats.Players, stats.Sessions, stats.Syncs, stats.Errors));
        Assert.Equal(["loadTime", "otherApp"], stats.Events.Select(e => e.Category).Order());
        // ScalarAsync belongs to SqlGameStore, so this cast, and the tests that use it, need every
        // kind of store to derive from that class.
        var sql = (SqlGameStore)store;
        // The play time sent with the sync ends up on the session's row.
        Assert.Equal(42.5, await sql.ScalarAsync<double>("SELECT play_time FROM sessions"));
        // The event's value is kept as compact JSON text, and 1.25 stays a string because it was
        // sent as one.
        Assert.Equal("""{"loadTime":"1.25"}""", await sql.ScalarAsync<string>("SELECT value FROM events WHERE cat = 'loadTime'"));
    }

    [Fact]
    public async Task Answers_are_gzip_when_the_request_was_and_the_directory_names_both_instances()
    {
        var options = Loopback();
        options.SecondAddress = "http://10.0.0.2:5080";
        await using var server = await ServerApp.StartAsync(options, stores.Open("sqlite"));
        using var client = new WireClient(server.Address);
        var parameters = new JsonObject { ["appID"] = "metromap", ["version"] = "1.0.0", ["env"] = "production" };

        // The reader of a compressed reply gunzips it, so a plain body would fail there.
        var zipped = await client.Send(Paths.Directory, parameters, compress: true);
        // A JsonNode can have only one parent, so the second request gets its own copy, whatever
        // the first send did with the object.
        var plain = await client.Send(Paths.Directory, parameters.DeepClone().AsObject(), compress: false);
        Assert.Equal(plain.Body, zipped.Body);
        var directory = plain.Json!["server"]!;
        Assert.Equal(server.Address, directory["ip"]!.GetValue<string>());
        Assert.Equal("http://10.0.0.2:5080", directory["ip2"]!.GetValue<string>());
        Assert.Equal(4, directory["mode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Every_login_carries_the_settings_file_as_it_stands()
    {
        // The random name keeps tests that run at the same time from writing each other's file.
        // The server is disposed when the try block ends, before the finally deletes the file.
        var path = Path.Combine(Path.GetTempPath(), "metromap-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{"settings": {"mainSettings": {"version": "1.2.0"}, "list": [1, "two", null]}, "configs": {"ads": {"on": true}}}""");
        try
        {
            var options = Loopback();
            options.SettingsFile = path;
            await using var server = await ServerApp.StartAsync(options, stores.Open("sqlite"));
            using var client = new WireClient(server.Address);
            await new Player(client, "phone").SignIn();
            // Logs in again and joins both parts into one string, so that a single comparison
            // covers them. ToJsonString writes no optional spaces, which is why the expected text
            // is tighter than the file's.
            async Task<string> Carried()
            {
                var json = (await client.Send(Paths.Login, Player.DeviceParameters("phone"))).Json!;
                return json["settings"]!.ToJsonString() + " " + json["configs"]!.ToJsonString();
            }

            Assert.Equal("""{"mainSettings":{"version":"1.2.0"},"list":[1,"two",null]} {"ads":{"on":true}}""", await Carried());
            // Two more logins must carry the same text, which would fail if answering one login
            // used up or altered the settings for the next.
            Assert.Equal(await Carried(), await Carried());
            // The file changes under a running server, and the very next login has to show it
            // without a restart. The new file has no configs, and these come back as an empty
            // object, not as null or the former value.
            File.WriteAllText(path, """{"settings": {"mainSettings": {"version": "1.3.0"}}}""");
            Assert.Equal("""{"mainSettings":{"version":"1.3.0"}} {}""", await Carried());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("""{"settings": {"mainSettings": {"version": "1.2.0", "minVersion": "1.0.0", "versionNotify": 2}}, "updateLink": "https://example.org/m"}""", "1.2.0", "1.0.0", 2, "https://example.org/m")]
    // Read as leniently as the app reads them; a member it cannot take reads as unset, and the file is still good.
    [InlineData("""{"settings": {"mainSettings": {"version": 12, "versionNotify": "2"}}}""", "12", "", 2, "")]
    [InlineData("""{"settings": {"mainSettings": {"version": [1], "minVersion": null, "versionNotify": "soon"}}}""", "", "", 0, "")]
    [InlineData("""{"configs": {}}""", "", "", 0, "")]
    public async Task The_published_version_is_answered_from_the_settings_file(string settings, string version, string minVersion, int notify, string link)
    {
        var path = Path.Combine(Path.GetTempPath(), "metromap-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, settings);
        try
        {
            var options = Loopback();
            options.SettingsFile = path;
            await using var server = await ServerApp.StartAsync(options, stores.Open("sqlite"));
            using var client = new WireClient(server.Address);
            var answer = await client.Send(Paths.LatestVersion, new JsonObject { ["appID"] = "metromap", ["version"] = "1.0.0" });
            Assert.Equal(0, answer.Code);
            var json = answer.Json!;
            // For example, the number 12 comes back as text and the notify text "2" as a number,
            // while an array or null for a version gives an empty string and "soon" gives 0. All
            // four members are present in every case, since GetValue would throw on a missing one.
            Assert.Equal((version, minVersion, notify, link),
                (json["version"]!.GetValue<string>(), json["minVersion"]!.GetValue<string>(), json["versionNotify"]!.GetValue<int>(), json["updateLink"]!.GetValue<string>()));
            // A good settings file does not excuse bad parameters: an appID of 300 characters is
            // refused with 41.
            Assert.Equal(41, (await client.Send(Paths.LatestVersion, new JsonObject { ["appID"] = new string('x', 300) })).Code);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task Maintenance_answers_701()
    {
        var options = Loopback();
        options.Maintenance = true;
        await using var server = await ServerApp.StartAsync(options, stores.Open("sqlite"));
        using var client = new WireClient(server.Address);
        // The request has no parameters at all, so the maintenance answer must not depend on them.
        Assert.Equal(701, (await client.Send(Paths.Directory, [])).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task An_account_password_is_kept_only_as_a_salted_hash(string kind)
    {
        var store = stores.Open(kind);
        await using var server = await ServerApp.StartAsync(Loopback(), store);
        using var client = new WireClient(server.Address);
        // Device and email stay the same and only the password varies, so a different code between
        // two calls comes from the password or from what is already stored.
        JsonObject Account(string password)
        {
            var parameters = Player.DeviceParameters("laptop");
            parameters["authType"] = 1;
            parameters["email"] = "Ann@Example.org";
            parameters["pwd"] = password;
            return parameters;
        }

        Assert.Equal(0, (await client.Send(Paths.Register, Account("correct horse"))).Code);
        // Registering again with another password must not replace the first one; the later login
        // with the first password shows that it still holds.
        Assert.Equal(Codes.AccountTaken, (await client.Send(Paths.Register, Account("other"))).Code);
        Assert.Equal(Codes.WrongPassword, (await client.Send(Paths.Login, Account("wrong"))).Code);
        var login = await client.Send(Paths.Login, Account("correct horse"));
        Assert.Equal(0, login.Code);
        Assert.DoesNotContain("correct horse", login.Body, StringComparison.Ordinal);
        // The email was sent in mixed case and comes back in lower case.
        Assert.Equal("ann@example.org", login.Json!["player"]!["auth"]!["tikoAccount"]!["email"]!.GetValue<string>());

        // The account's row is found by its email, which works because the test registers a single
        // account.
        var hash = await ((SqlGameStore)store).ScalarAsync<string>("SELECT pwd_hash FROM players WHERE email IS NOT NULL");
        Assert.DoesNotContain("correct horse", hash!, StringComparison.Ordinal);
        Assert.True(hash!.Length > 40);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_replayed_login_sync_or_report_is_refused_and_stores_nothing(string kind)
    {
        var store = (SqlGameStore)stores.Open(kind);
        await using var server = await ServerApp.StartAsync(Loopback(), store);
        using var client = new WireClient(server.Address);
        var ann = await new Player(client, "ann").SignIn();
        // Sends twice under one request id and expects the second to fail with HTTP 409, not with
        // a code in the reply. The parameters come from a function so that each send gets a newly
        // built object and the repeated id is what the two have in common.
        async Task Twice(string path, Func<JsonObject> parameters)
        {
            var id = WireClient.NewRequestId();
            Assert.Equal(0, (await client.Send(path, parameters(), requestId: id)).Code);
            Assert.Equal(System.Net.HttpStatusCode.Conflict, (await client.Send(path, parameters(), requestId: id)).Status);
        }

        await Twice(Paths.Login, () => Player.DeviceParameters("ann"));
        await Twice(Paths.MainSync, () => ann.WithSession(new JsonObject { ["playTime"] = 30.0, ["layer"] = 1 }));
        await Twice(Paths.ReportAnything, () => ann.WithSession(Player.Event("sClick")));
        // A replay of a login of a device nobody registered is refused too, not answered as unknown.
        var stranger = WireClient.NewRequestId();
        // The first try is refused with 21, yet its id still counts as used: a failed login has to
        // record its try as well, or the second send would get 21 again.
        Assert.Equal(21, (await client.Send(Paths.Login, Player.DeviceParameters("bob"), requestId: stranger)).Code);
        Assert.Equal(System.Net.HttpStatusCode.Conflict, (await client.Send(Paths.Login, Player.DeviceParameters("bob"), requestId: stranger)).Status);

        var stats = await store.StatsAsync();
        // The two sessions are the one from SignIn and the first login in Twice. The replays add
        // none, and the play time below stays at 30 where a counted replay would make it 60.
        Assert.Equal((2, 1), (stats.Sessions, stats.Syncs));
        Assert.Equal(30.0, await store.ScalarAsync<double>("SELECT SUM(play_time) FROM sessions"));
        Assert.Equal(1, stats.Events.Where(e => e.Category == "sClick").Sum(e => e.Count));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_players_day_count_rises_once_a_day_however_often_it_logs_in(string kind)
    {
        // The clock is set by hand, so a day can pass without waiting. Starting at 06:00 UTC keeps
        // the first logins well away from midnight.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 6, 0, 0, TimeSpan.Zero));
        await using var server = await ServerApp.StartAsync(Loopback(), stores.Open(kind), clock);
        using var client = new WireClient(server.Address);
        await new Player(client, "phone").SignIn();
        async Task<int> LoginDays() =>
            (await client.Send(Paths.Login, Player.DeviceParameters("phone"))).Json!["player"]!["info"]!["olDay"]!.GetValue<int>();

        // SignIn has already logged in on this day, so this further login must leave the count at
        // 1.
        Assert.Equal(1, await LoginDays());
        clock.Now += TimeSpan.FromDays(1);
        Assert.Equal(2, await LoginDays());
        // Still the second day: the count stays at 2, where a count of logins would have gone on
        // rising.
        Assert.Equal(2, await LoginDays());
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_device_is_marked_seen_at_its_last_login_though_the_server_knows_it_already(string kind)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 6, 0, 0, TimeSpan.Zero));
        var store = (SqlGameStore)stores.Open(kind);
        await using var server = await ServerApp.StartAsync(Loopback(), store, clock);
        using var client = new WireClient(server.Address);
        await new Player(client, "phone").SignIn();
        // The query needs no WHERE because the store holds a single device.
        async Task<long> LoginSeen()
        {
            Assert.Equal(0, (await client.Send(Paths.Login, Player.DeviceParameters("phone"))).Code);
            return await store.ScalarAsync<long>("SELECT last_seen FROM devices");
        }

        var start = clock.Now.ToUnixTimeSeconds();
        Assert.Equal(start, await LoginSeen());
        clock.Now += TimeSpan.FromSeconds(5);
        Assert.Equal(start + 5, await LoginSeen());
        // No time has passed since the last login, so the mark stays where it is.
        Assert.Equal(start + 5, await LoginSeen());
        // Another instance marked it later meanwhile: this one's login does not move it back.
        await store.ScalarAsync<long>($"UPDATE devices SET last_seen = {start + 100} RETURNING last_seen");
        clock.Now += TimeSpan.FromSeconds(1);
        // The clock now stands at start + 6, earlier than the stored start + 100, so the later
        // mark has to win.
        Assert.Equal(start + 100, await LoginSeen());
        // SignIn and the four LoginSeen calls make five sessions: a login that leaves the mark
        // unchanged still opens one.
        Assert.Equal(5, (await store.StatsAsync()).Sessions);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Tries_older_than_a_day_are_forgotten_when_only_logins_and_events_come(string kind)
    {
        var store = (SqlGameStore)stores.Open(kind);
        // No server is started here, so the test creates the tables itself before the first write.
        await store.MigrateAsync();
        const long Day = 24 * 3600;
        // This try is stamped with second 1000. With now at 173800 the limit of one day lies at
        // 87400, so it is old enough to be forgotten.
        await store.RegisterDeviceAsync(new RequestTry("old-register", 1, 1000), new NewDevice(null, 0, "phone", "udid", "metromap", "SG", "{}"), 1000);
        // Lowered so that the eight writes below are enough to set off a pruning; it is set before
        // them for that reason.
        store.PruneEvery = 4;
        var now = 1000 + 2 * Day;
        for (var i = 0; i < 8; i++)
        {
            var request = new RequestTry("new-" + i, 1, now);
            // Even turns open a session and odd ones record an event, four of each. Neither
            // registers a device, so the pruning has to come from these two kinds of write.
            if (i % 2 == 0)
                Assert.NotNull(await store.OpenDeviceSessionAsync(request, 0, "phone", 1234 + i, now, now + Day, now / Day));
            else
                await store.RecordEventAsync(request, new EventReport(request.RequestId, null, "metromap", "1.0.0", "sClick", "", null), now);
        }
        Assert.Equal(0, await store.ScalarAsync<long>($"SELECT COUNT(*) FROM request_tries WHERE at < {now - Day}"));
        // The eight new tries are all kept, so the pruning took the old one and nothing else.
        Assert.Equal(8, await store.ScalarAsync<long>("SELECT COUNT(*) FROM request_tries"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Two_instances_over_one_database_share_sessions(string kind)
    {
        var (first, connection) = stores.OpenConnection(kind);
        // The second store is built on the connection of the first, so both work on one database.
        // Being declared before the servers, it is disposed after them.
        using var second = kind == "sqlite" ? (IGameStore)new SqliteGameStore(connection) : new PostgresGameStore(connection);
        // Both migrate at once, as two instances started together do.
        await Task.WhenAll(first.MigrateAsync(), second.MigrateAsync());
        await using var a = await ServerApp.StartAsync(Loopback(), first);
        await using var b = await ServerApp.StartAsync(Loopback(), second);
        using var clientA = new WireClient(a.Address);
        using var clientB = new WireClient(b.Address);

        var player = await new Player(clientA, "shared-phone").SignIn();
        // The session was opened through the first server and is used through the second, so it
        // has to be looked up in the database; one kept in a server's memory would be unknown
        // here.
        Assert.Equal(0, (await clientB.Send(Paths.MainSync, player.WithSession(new JsonObject { ["playTime"] = 3 }))).Code);
        Assert.Equal(1, (await second.StatsAsync()).Syncs);
    }

    [Fact]
    public async Task Migrating_again_changes_nothing()
    {
        var store = stores.Open("sqlite");
        await store.MigrateAsync();
        await store.MigrateAsync();
        // A second run that applied its steps again would leave another row in schema_version, or
        // fail on tables that exist.
        Assert.Equal(1, await ((SqlGameStore)store).ScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
    }
}
