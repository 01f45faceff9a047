/*
 * Sends malformed, oversized, forged and replayed requests to a running server, then checks both
 * the answer and the rows left in the database. InitializeAsync gives each test case its own
 * SQLite store, server and client, so row counts start from zero. The server runs on the manual
 * clock, which lets tests pass session and blocking periods without waiting. Well-formed requests
 * go through WireClient.Send, while broken ones use SendRaw or SendContent to control the bytes
 * themselves. DisposeAsync ends each case with one ordinary request.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using MetroMap.Server.Contract;
using MetroMap.Server.Storage;

namespace MetroMap.Server.Tests;

/// <summary>Hostile input: every refusal is answered, nothing is stored that should not be, and the server keeps serving.</summary>
public sealed class SecurityTests : IAsyncLifetime
{
    private readonly TestStores stores = new();
    /// <summary>
    /// Shared with the server, so setting Now moves the server's time as well.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 12, 24, 6, 0, 0, TimeSpan.Zero));
    private SqlGameStore store = null!;
    private RunningServer server = null!;
    private WireClient client = null!;

    public async Task InitializeAsync()
    {
        store = (SqlGameStore)stores.Open("sqlite");
        // The caps are small so that tests can pass them cheaply: 16,384 bytes for a body as sent
        // and 32,768 once inflated.
        server = await ServerApp.StartAsync(new ServerOptions { Listen = "http://127.0.0.1:0", MaxBodyBytes = 16 * 1024, MaxInflatedBytes = 32 * 1024 }, store, clock);
        client = new WireClient(server.Address);
    }

    public async Task DisposeAsync()
    {
        // Whatever a test threw at it, the server still answers.
        Assert.Equal(0, (await client.Send(Paths.Directory, [])).Code);
        // The order matters: the server stops before stores deletes the database folder it was
        // using.
        client.Dispose();
        await server.DisposeAsync();
        stores.Dispose();
    }

    /// <summary>
    /// A table name cannot be an SQL parameter, so it is joined into the text. Callers pass fixed
    /// names only.
    /// </summary>
    private Task<long> Count(string table) => store.ScalarAsync<long>("SELECT COUNT(*) FROM " + table);

    public static TheoryData<string> EventFields => new() { "appID", "version", "cat", "type", "value", "pID", "sKey", "try" };

    [Theory]
    [MemberData(nameof(EventFields))]
    public async Task Sql_looking_input_in_any_field_is_stored_as_text_or_refused(string field)
    {
        const string Sql = "x'); DROP TABLE events; --";
        var parameters = Player.Event("sClick");
        parameters["try"] = 1;
        // An event's value is an object, so there the text goes one level down, under "k". In the
        // other fields it replaces the whole value.
        parameters[field] = field == "value" ? new JsonObject { ["k"] = Sql } : Sql;
        var json = parameters.ToJsonString();
        // SendRaw is used because Send would overwrite "try" with a number and so undo the case
        // where that field carries the text.
        var reply = await client.SendRaw(Paths.ReportAnything, WireClient.NewRequestId(), WireClient.GzipOf(json), compressed: true);

        var stored = await Count("events");
        // These four hold free text, so the event is accepted and the text must come back from its
        // column unharmed. The column has the field's name, except that appID is stored in app_id.
        if (field is "appID" or "version" or "type" or "value")
        {
            Assert.Equal(0, reply.Code);
            Assert.Equal(1, stored);
            Assert.Contains("DROP TABLE", await store.ScalarAsync<string>($"SELECT {(field == "value" ? "value" : field == "appID" ? "app_id" : field)} FROM events"));
        }
        else
        {
            // A category outside the list, a pair that is no pair, a try that is no number: refused, nothing kept.
            Assert.NotEqual(0, reply.Code);
            Assert.Equal(0, stored);
        }
    }

    public static TheoryData<string, string> AccountAndRecordFields => new()
    {
        { Paths.Register, "directID" }, { Paths.Register, "deviceID" }, { Paths.Register, "build" }, { Paths.Register, "directType" },
        { Paths.Register, "email" }, { Paths.Register, "pwd" }, { Paths.Login, "directID" }, { Paths.Login, "email" },
        { Paths.Login, "lan" }, { Paths.ReportError, "locate" }, { Paths.ReportError, "cVer" }, { Paths.ReportError, "build" },
        { Paths.MainSync, "layer" }, { Paths.MainSync, "playTime" },
    };

    [Theory]
    [MemberData(nameof(AccountAndRecordFields))]
    public async Task Sql_looking_input_in_account_and_record_fields_changes_no_statement(string path, string field)
    {
        const string Sql = "'; DELETE FROM players; UPDATE devices SET player_id = 1; --";
        // Ann's rows are what the injected DELETE and UPDATE would hit if the text ever ran as
        // SQL.
        var ann = await new Player(client, "ann").SignIn();
        // Each path gets a request that is valid but for the field under test: an error record, a
        // sync with Ann's session, or the parameters of a second device, "eve".
        var parameters = path == Paths.ReportError
            ? new JsonObject { ["record"] = new JsonObject { ["error"] = "x" } }
            : path == Paths.MainSync ? ann.WithSession([]) : Player.DeviceParameters("eve");
        // Email and password are sent with authType 1 instead of the device type 0.
        if (field is "email" or "pwd")
            parameters["authType"] = 1;
        parameters[field] = Sql;
        await client.Send(path, parameters);

        // The reply is not checked; the tables decide. Ann's player must still exist, and each
        // device must still point to the player with its own id.
        Assert.Equal(1, await store.ScalarAsync<long>("SELECT COUNT(*) FROM players WHERE id = " + ann.PlayerId));
        Assert.Equal(0, await store.ScalarAsync<long>("SELECT COUNT(*) FROM devices WHERE player_id <> id"));
        // Counts the rows that hold the text unchanged in one of the six columns listed. Doubling
        // the quotes turns the text into a valid SQL literal, so the comparison is with the exact
        // input.
        var stored = await store.ScalarAsync<long>(
            $"SELECT (SELECT COUNT(*) FROM devices WHERE direct_id = '{Sql.Replace("'", "''")}' OR device_id = '{Sql.Replace("'", "''")}' OR build = '{Sql.Replace("'", "''")}')"
            + $" + (SELECT COUNT(*) FROM errors WHERE locate = '{Sql.Replace("'", "''")}' OR cver = '{Sql.Replace("'", "''")}' OR build = '{Sql.Replace("'", "''")}')");
        // Only these fields are written to the columns counted above, so they must give one row.
        // The same directID sent to Login gives none, as do email, pwd and directType.
        var kept = (path == Paths.Register && field is "directID" or "deviceID" or "build")
            || (path == Paths.ReportError && field is "locate" or "cVer" or "build");
        Assert.Equal(kept ? 1 : 0, stored);
    }

    [Theory]
    [InlineData("appID")]
    [InlineData("type")]
    [InlineData("directID")]
    [InlineData("value")]
    public async Task Oversized_input_is_refused_and_not_stored(string field)
    {
        // Send compresses the 20,000 equal characters to far below the body cap, and inflated they
        // stay under 32,768 bytes. The refusal therefore has to come from a check on the field,
        // not from either cap.
        var big = new string('x', 20_000);
        var parameters = field == "directID" ? Player.DeviceParameters("p") : Player.Event("sClick");
        parameters[field] = field == "value" ? new JsonObject { ["k"] = big } : big;
        var path = field == "directID" ? Paths.Register : Paths.ReportAnything;
        var reply = await client.Send(path, parameters);
        Assert.NotEqual(0, reply.Code);
        Assert.Equal(0, await Count("events") + await Count("devices"));
    }

    /// <summary>
    /// Each case breaks one rule of the envelope. The gzip bomb is 10,000,000 zero bytes that
    /// shrink to roughly 10 KB, so it passes the body cap and must be stopped while inflating. The
    /// 20,000 spaces are sent uncompressed, one byte each, so they exceed the body cap directly.
    /// </summary>
    public static TheoryData<string, HttpContent, HttpStatusCode> BadEnvelopes => new()
    {
        { "no request id", Form(("c", "0"), ("input", """{"try":1}""")), HttpStatusCode.BadRequest },
        { "request id with quotes", Form(("r", "a'b\"c"), ("c", "0"), ("input", """{"try":1}""")), HttpStatusCode.BadRequest },
        { "no try", Form(("r", "abc"), ("c", "0"), ("input", """{"cat":"sClick"}""")), HttpStatusCode.BadRequest },
        { "try of zero", Form(("r", "abc"), ("c", "0"), ("input", """{"try":0}""")), HttpStatusCode.BadRequest },
        { "not JSON", Form(("r", "abc"), ("c", "0"), ("input", "{try:")), HttpStatusCode.BadRequest },
        { "a JSON array", Form(("r", "abc"), ("c", "0"), ("input", "[1,2]")), HttpStatusCode.BadRequest },
        { "deep JSON", Form(("r", "abc"), ("c", "0"), ("input", new string('[', 100) + new string(']', 100))), HttpStatusCode.BadRequest },
        { "neither s nor input", Form(("r", "abc")), HttpStatusCode.BadRequest },
        { "s that is not Base64", Form(("r", "abc"), ("s", "%%%")), HttpStatusCode.BadRequest },
        { "damaged gzip", Gzip([0x1F, 0x8B, 0x08, 0, 1, 2, 3, 4, 5, 6, 7]), HttpStatusCode.BadRequest },
        { "gzip of non-UTF-8", Gzip(WireClient.GzipOfBytes([0xFF, 0xFE, 0xFD])), HttpStatusCode.BadRequest },
        { "gzip bomb", Gzip(WireClient.GzipOfBytes(new byte[10_000_000])), HttpStatusCode.RequestEntityTooLarge },
        { "body past the cap", Form(("r", "abc"), ("c", "0"), ("input", new string(' ', 20_000) + """{"try":1}""")), HttpStatusCode.RequestEntityTooLarge },
        { "not a form", new StringContent("""{"try":1}""", Encoding.UTF8, "application/json"), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadEnvelopes))]
    public async Task Bad_envelopes_are_refused_with_a_clear_code(string what, HttpContent content, HttpStatusCode status)
    {
        var reply = await client.SendContent(Paths.ReportAnything, content);
        // The label is in the message because the content object would not show which case failed.
        Assert.True(status == reply.Status, $"{what}: {reply.Status}");
        Assert.Equal("91", reply.Body);
        Assert.Equal(0, await Count("events"));
    }

    [Fact]
    public async Task Random_bodies_on_every_path_are_refused_without_a_server_error()
    {
        // The fixed seed gives the same bodies on each run, so a failure can be repeated.
        var random = new Random(11);
        string[] paths = [Paths.Directory, Paths.Register, Paths.Login, Paths.MainSync, Paths.ReportError, Paths.ReportAnything];
        string[] kinds = ["multipart/form-data; boundary=x", "application/x-www-form-urlencoded", "application/octet-stream", "text/plain"];
        // Paths repeat every 6 rounds and content types every 4, so their pairings repeat every
        // 12, and each pairing that occurs is sent ten times with different bytes.
        for (var i = 0; i < 120; i++)
        {
            var body = new byte[random.Next(0, 4000)];
            random.NextBytes(body);
            // Every third body starts with a real part header for "s". Where the content type is
            // multipart with boundary x, as in round 0, the random bytes then arrive as that file
            // part, with no closing boundary.
            if (i % 3 == 0)
                body = [.. "--x\r\nContent-Disposition: form-data; name=\"s\"; filename=\"s.dat\"\r\n\r\n"u8.ToArray(), .. body];
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", kinds[i % kinds.Length]);
            var reply = await client.SendContent(paths[i % paths.Length], content);
            Assert.True((int)reply.Status is >= 400 and < 500, $"{paths[i % paths.Length]}: {reply.Status}");
        }
        Assert.Equal(0, await Count("events") + await Count("errors") + await Count("devices"));
    }

    [Fact]
    public async Task Forged_and_stale_pairs_get_the_session_failure_and_store_nothing()
    {
        var ann = await new Player(client, "ann").SignIn();
        var bob = await new Player(client, "bob").SignIn();
        JsonObject Sync(int player, int key) => new() { ["pID"] = player, ["sKey"] = key, ["playTime"] = 5 };

        // Flipping the lowest bit gives a key that is surely wrong yet differs from the right one
        // by only 1.
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, Sync(ann.PlayerId, ann.SessionKey ^ 1))).Code);
        // Both halves are genuine, but they belong to different players.
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, Sync(bob.PlayerId, ann.SessionKey))).Code);
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, new JsonObject { ["playTime"] = 5 })).Code);
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.ReportAnything, Player.Event("sClick").Merge(Sync(ann.PlayerId, 7)))).Code);
        // The right pair from another device's identity is refused too.
        var otherDevice = Sync(ann.PlayerId, ann.SessionKey);
        otherDevice["deviceID"] = "udid-bob";
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, otherDevice)).Code);

        // The untouched pair still works after five refusals, fewer than the ten that the
        // key-guessing test gets answered before it is blocked. Three days later the same pair has
        // expired.
        Assert.Equal(0, (await client.Send(Paths.MainSync, Sync(ann.PlayerId, ann.SessionKey))).Code);
        clock.Now += TimeSpan.FromDays(3);
        Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, Sync(ann.PlayerId, ann.SessionKey))).Code);
        // The one accepted sync is the only row.
        Assert.Equal(1, await Count("syncs"));
        Assert.Equal(0, await Count("events"));
    }

    [Fact]
    public async Task Guessing_a_session_key_is_cut_off_after_a_few_tries()
    {
        var ann = await new Player(client, "ann").SignIn();
        // All ten wrong keys get the ordinary session failure; the block shows from the eleventh
        // request on.
        for (var guess = 1; guess <= 10; guess++)
            Assert.Equal(Codes.SessionInvalid, (await client.Send(Paths.MainSync, new JsonObject { ["pID"] = ann.PlayerId, ["sKey"] = guess })).Code);

        // Even the right key is refused now, so a lucky guess tells nothing; the window's end lifts it.
        var right = () => client.Send(Paths.MainSync, ann.WithSession([]));
        var blocked = await right();
        Assert.Equal((HttpStatusCode.TooManyRequests, "92"), (blocked.Status, blocked.Body));
        // Eleven minutes are enough to end the block, but not the session, so the same pair is
        // accepted again.
        clock.Now += TimeSpan.FromMinutes(11);
        Assert.Equal(0, (await right()).Code);
    }

    [Fact]
    public async Task A_replayed_try_is_refused_and_a_retry_is_stored_once()
    {
        var id = WireClient.NewRequestId();
        Assert.Equal(0, (await client.Send(Paths.ReportAnything, Player.Event("sClick"), requestId: id, @try: 1)).Code);
        var replay = await client.Send(Paths.ReportAnything, Player.Event("sClick"), requestId: id, @try: 1);
        Assert.Equal(HttpStatusCode.Conflict, replay.Status);
        // A client retries with the next try after a lost answer: accepted, but the event is the same event.
        Assert.Equal(0, (await client.Send(Paths.ReportAnything, Player.Event("sClick"), requestId: id, @try: 2)).Code);
        // Try 1 stays refused after try 2 was accepted. Two accepted tries under one request id
        // still leave a single event.
        Assert.Equal(HttpStatusCode.Conflict, (await client.Send(Paths.ReportAnything, Player.Event("sClick"), requestId: id, @try: 1)).Status);
        Assert.Equal(1, await Count("events"));
    }

    [Fact]
    public async Task Secrets_never_reach_the_stored_error_records()
    {
        // The secrets sit in JSON text inside a string value, so masking must reach into the
        // escaped text. The email is there to show that the rest of the trace is kept.
        var record = new JsonObject
        {
            ["error"] = "WebError",
            ["stackTrace"] = """http://x/Auth/login.php: {"pwd":"hunter2","sKey":123456,"email":"a@b"}""",
        };
        Assert.Equal(0, (await client.Send(Paths.ReportError, new JsonObject { ["record"] = record })).Code);
        var stored = await store.ScalarAsync<string>("SELECT record FROM errors");
        Assert.DoesNotContain("hunter2", stored!, StringComparison.Ordinal);
        Assert.DoesNotContain("123456", stored!, StringComparison.Ordinal);
        Assert.Contains("a@b", stored!, StringComparison.Ordinal);
    }

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    /// <summary>
    /// Wraps the bytes as the "s" file part beside a well-formed 22-character request id, so that
    /// only the data can be the reason for a refusal. The bytes need not be valid gzip.
    /// </summary>
    private static MultipartFormDataContent Gzip(byte[] data)
    {
        var file = new ByteArrayContent(data);
        return new MultipartFormDataContent { { new StringContent("abcdefghijklmnopqrstuv"), "r" }, { file, "s", "s.dat" } };
    }
}
