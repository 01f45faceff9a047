/*
 * Exercises the traffic around ordinary requests, namely the directory lookup across several web
 * roots and the error and map reports, as well as the helpers that format addresses and mask
 * secrets. The traffic tests build a WebHarness, pump its runtime, and compare what scripted
 * servers received with what listeners, dialogs or return values told. Reports depend on a
 * directory, which a test supplies through UseDirectory after showing that nothing leaves without
 * one. DirectoryListener and FakeSession take the places of the component that awaits a lookup and
 * of the account's session.
 */
using System.Text.RegularExpressions;
using MetroMap.Engine.Core;
using Newtonsoft.Json.Linq;
using tiko;
using tiko.Web;
using tiko.Web.ExceptionReport;
using Fault = MetroMap.Tests.web.ContractFaultServer.Fault;

namespace MetroMap.Tests.web;

[Collection("Engine")]
public sealed class DirectoryAndReportTests
{
    private const string Directory = """{"code":0,"reason":"","server":{"cenIp":"c","ip":"10.0.0.1:80","ip2":"https://b.example","mode":4}}""";

    [Fact]
    public void A_failed_web_root_passes_to_the_next_and_only_the_outcome_is_told()
    {
        using var web = new WebHarness();
        // The HTTP exchange itself succeeds here; the nonzero code in the body is what makes the
        // lookup move on to the next root.
        using var failing = web.Serve(Fault.Answer, """{"code":701,"reason":""}""");
        using var working = web.Serve(Fault.Answer, Directory);
        L2_ClientSetting_Web.S!.directoryServerURL = [failing.Root, working.Root];
        var listener = new SceneObject("Lookup listener").AddComponent<DirectoryListener>();

        web.Directory.GetServerDirectory(listener.Owner);
        web.PumpUntilIdle();

        // The exact list also proves that the first root's 701 was not passed on to the listener.
        Assert.Equal(["success"], listener.Heard);
        Assert.Equal(["http://10.0.0.1:80", "https://b.example"], web.Manager.MasterServerIP);
        Assert.Equal(ServerMode.Live, L2_ServerMode.mode);
        var sent = JObject.Parse(Assert.Single(failing.Requests).Json);
        // Names are sorted so that their order in the message does not matter, but an extra or
        // missing field still fails.
        Assert.Equal(["appID", "env", "try", "version"], sent.Properties().Select(p => p.Name).Order());
        Assert.Empty(web.Dialogs.Shown);
    }

    [Fact]
    public void When_every_root_fails_the_last_code_is_told_and_the_next_lookup_starts_again_at_the_first()
    {
        using var web = new WebHarness();
        using var maintenance = web.Serve(Fault.Answer, """{"code":701,"reason":""}""");
        using var broken = web.Serve(Fault.ServerError);
        L2_ClientSetting_Web.S!.directoryServerURL = [broken.Root, maintenance.Root];
        var listener = new SceneObject("Lookup listener").AddComponent<DirectoryListener>();

        web.Directory.GetServerDirectory(listener.Owner);
        web.PumpUntilIdle();
        // The swap reveals where the second lookup starts. From the first root it ends at the
        // broken one and tells -1; starting at the second and wrapping round would end with 701
        // again.
        L2_ClientSetting_Web.S.directoryServerURL = [maintenance.Root, broken.Root];
        web.Directory.GetServerDirectory(listener.Owner);
        web.PumpUntilIdle();

        Assert.Equal(["fail 701", "fail -1"], listener.Heard);
        // Two requests per server over two lookups means that each root was asked once per lookup,
        // without a retry.
        Assert.Equal((2, 2), (broken.Requests.Count, maintenance.Requests.Count));
        Assert.Null(web.Manager.ServerDirectory);
    }

    /// <summary>
    /// Of 25 occurrences the 1st, 10th and 20th are queued, which makes 3. Of 150 it is the 1st and
    /// the ten multiples of ten up to 100, which makes 11.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(150, 11)]
    public void A_recurring_error_is_queued_at_its_first_tenth_twentieth_and_up_to_hundredth_time(int occurrences, int queued)
    {
        using var web = new WebHarness();
        var reporter = web.Web.AddComponent<L2_Web_ExceptionReporter_W>();
        for (var i = 0; i < occurrences; i++)
            web.Handler.RecordException("Error", "the same failure", "at one place");
        Assert.Equal(queued, reporter.PendingCount);

        L2_Web_ExceptionReporter_W.ReportOn = false;
        // A new text would be queued as a first occurrence, so the unchanged count shows the
        // effect of the switch.
        web.Handler.RecordException("Error", "another failure", "elsewhere");
        Assert.Equal(queued, reporter.PendingCount);
    }

    [Fact]
    public void Queued_errors_wait_for_the_directory_then_go_out_two_seconds_apart()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.Answer, """{"code":0,"reason":""}""");
        web.Web.AddComponent<L2_Web_ExceptionReporter_W>();
        foreach (var text in new[] { "one", "two", "three" })
            web.Handler.RecordException("Error", text, "");
        // The condition is never true, so the pump uses its whole span and gives an early report
        // the chance to show up.
        web.Pump(() => false, 5);
        Assert.Empty(server.Requests);

        web.UseDirectory(server.Root);
        Assert.True(web.Pump(() => server.Requests.Count == 3, 10));
        var sent = server.Requests;
        Assert.All(sent, r => Assert.Equal("/Log/reportError.php", r.Path));
        Assert.Equal(["one", "two", "three"], sent.Select(r => (string)JObject.Parse(r.Json)["record"]!["error"]!));
        // Spacing is taken from the client's tries in game time, so socket delays do not enter
        // into it.
        var times = web.Tries.Select(t => t.GameTime).ToList();
        Assert.Equal(3, times.Count);
        Assert.InRange(times[1] - times[0], 1.95, 2.05);
        Assert.InRange(times[2] - times[1], 1.95, 2.05);
    }

    [Fact]
    public void The_map_reports_wait_for_the_directory_and_a_report_without_value_sends_null()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.Answer, """{"code":0,"reason":""}""");
        var channel = new WebReportChannel(web.Runtime);
        Assert.False(channel.TrySendSessionClick());
        Assert.False(channel.TrySendOtherApp("view", "app", "Tokyo"));

        web.UseDirectory(server.Root);
        Assert.True(channel.TrySendSessionClick());
        Assert.True(channel.TrySendLoadTime("1.25"));
        web.PumpUntilIdle();

        // The two reports are separate requests and may arrive in either order, so they are sorted
        // by category before being indexed. Finding exactly two also shows that the calls refused
        // earlier were not sent later.
        var reports = server.Requests.Select(r => JObject.Parse(r.Json)).OrderBy(j => (string)j["cat"]!).ToList();
        Assert.Equal(["loadTime", "sClick"], reports.Select(r => (string)r["cat"]!));
        Assert.Equal("1.25", (string)reports[0]["value"]!["loadTime"]!);
        // A JSON null is a token of type Null; if the property were missing, the indexer would
        // return a C# null and this line would throw.
        Assert.Equal(JTokenType.Null, reports[1]["value"]!.Type);
        Assert.All(server.Requests, r => Assert.Equal("/Log/reportAnything.php", r.Path));
    }

    [Fact]
    public void Reports_wait_for_a_session_once_the_account_part_provides_one()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.Answer, """{"code":0,"reason":""}""");
        var session = new FakeSession();
        // A registered session that does not exist yet holds reports back, whereas the previous
        // test registers none and its reports go out.
        web.Runtime.Services.Set<IWebSession>(session);
        web.UseDirectory(server.Root);
        var channel = new WebReportChannel(web.Runtime);

        Assert.False(channel.TrySendLoadTime("2.00"));
        session.Exists = true;
        Assert.True(channel.TrySendLoadTime("2.00"));
        web.PumpUntilIdle();
        var sent = JObject.Parse(Assert.Single(server.Requests).Json);
        Assert.Equal((42, 987654), ((int)sent["pID"]!, (int)sent["sKey"]!));
    }

    [Theory]
    [InlineData("10.0.0.1", "http://10.0.0.1")]
    [InlineData("https://a.example", "https://a.example")]
    [InlineData("http://b:80", "http://b:80")]
    public void Addresses_without_a_scheme_get_http(string ip, string url) => Assert.Equal(url, L2_Web_Tools.FormatUrl(ip));

    /// <summary>
    /// A masked string keeps its quotes and a masked number gets none. An escaped quote does not
    /// end the value, and a longer key such as "password" does not match.
    /// </summary>
    [Theory]
    [InlineData("""{"pwd":"a\"b","k":1}""", """{"pwd":"***","k":1}""")]
    [InlineData("""{"sKey":-5,"pID":3}""", """{"sKey":***,"pID":3}""")]
    [InlineData("""{"password":"kept"}""", """{"password":"kept"}""")]
    public void Secrets_are_masked_in_parameter_texts(string json, string masked) => Assert.Equal(masked, L2_Web_Tools.MaskSecrets(json));

    [Fact]
    public void Secrets_are_masked_as_the_pattern_masks_them()
    {
        // The pattern the masking was first written with, kept as its reference.
        var secret = new Regex("""(?<key>"(?:pwd|sKey)"\s*:\s*)(?:(?<quoted>"(?:[^"\\]|\\.)*")|-?\d+)""");
        string Reference(string text) => secret.Replace(text, m =>
            m.Groups["key"].Value + (m.Groups["quoted"].Success ? "\"" + L2_Web_Tools.SecretMask + "\"" : L2_Web_Tools.SecretMask));
        const string sample = """{"pwd" :\t"a\\\"b\\\\", "sKey":-12,"x":{"pwd":"","sKey": 7},"sKey":"\u00e9","pwd":-,"pwd":"open""";
        // The two appended texts probe .NET regex rules: "." does not match a line feed, so an
        // escaped one stops the match, while \s accepts a no-break space and \d accepts digits of
        // other scripts.
        foreach (var text in FuzzInputs.Mutations(sample).Prepend(sample).Append("\"pwd\":\"a\\\nb\"").Append("\"sKey\":\u00a0\u0663"))
            Assert.Equal(Reference(text), L2_Web_Tools.MaskSecrets(text));
    }

    /// <summary>
    /// Both outcomes go into one list, so a test checks their number and order together.
    /// </summary>
    private sealed class DirectoryListener : Component, IMessage_ServerDirectory
    {
        public List<string> Heard { get; } = [];

        public void GetServerDirectorySuccess(ServerDirectory _directory) => Heard.Add("success");

        public void GetServerDirectoryFail(int _code) => Heard.Add("fail " + _code);
    }

    private sealed class FakeSession : IWebSession
    {
        public bool Exists { get; set; }

        public int PlayerId => 42;

        public int SessionKey => 987654;

        public L2_LocalSession_webData WebData { get; } = new();

        public int Invalidated { get; private set; }

        public void Invalidate() => Invalidated++;
    }
}
