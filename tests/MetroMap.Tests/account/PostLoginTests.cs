/*
 * Tests three parts of the web client on a WebHarness, without running the login itself: settings
 * and sessions are assigned by hand. The version check is called directly, while the sync and the
 * tutorial reporter are added as components and driven by pumped frames and focus changes. A fake
 * server answers with one fixed reply, and the tests read the recorded requests back as JSON.
 */
using MetroMap.Tests.web;
using Newtonsoft.Json.Linq;
using tiko;
using static MetroMap.Tests.web.ContractFaultServer;

namespace MetroMap.Tests.account;

/// <summary>The version check of each login, the play-time sync and the tutorial reports, on the web client's parts alone.</summary>
[Collection("Engine")]
public sealed class PostLoginTests
{
    /// <summary>
    /// A client below the minimum gets one button even at grade 0. Above the minimum, a newer
    /// published version shows two buttons at grade 2 and nothing at grade 1. Nothing shows either
    /// when the client is up to date, even at grade 3, or when the published version cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.3.0", "1.3.0", 0, true, 1)]
    [InlineData("1.2.0", "1.0.0", "1.3.0", 2, true, 2)]
    [InlineData("1.2.0", "1.0.0", "1.3.0", 1, false, 0)]
    [InlineData("1.3.0", "1.0.0", "1.3.0", 3, false, 0)]
    [InlineData("1.2.0", "1.0.0", "not a version", 2, false, 0)]
    public void The_version_grades_pick_the_dialog(string client, string min, string published, int notify, bool shown, int buttons)
    {
        using var web = new WebHarness();
        L1_AppVersion.version = client;
        RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT
        {
            mainSettings = new MainSettings { version = published, minVersion = min, versionNotify = notify },
        });

        Assert.Equal(shown, PlayerLoginCommon_C.CheckNewVersion());
        // No dialog counts as 0 buttons; more than one makes SingleOrDefault throw.
        Assert.Equal(buttons, web.Dialogs.Buttons.SingleOrDefault()?.Count ?? 0);
    }

    [Fact]
    public void Focus_loss_syncs_only_a_valid_session_reports_total_play_time_and_takes_the_server_clock()
    {
        using var web = new WebHarness();
        web.App.Host.FrameSeconds = 0.1;
        web.Runtime.Services.Set<tiko.Web.IWebSession>(new LocalWebSession());
        var serverTime = new DateTime(2030, 5, 6, 7, 8, 9);
        using var server = web.Serve(Fault.Answer, "{\"code\":0,\"reason\":\"\",\"serverTime\":\"2030-05-06T07:08:09\"}");
        web.UseDirectory(server.Root);
        var sync = web.Web.AddComponent<MainSync_C>();
        web.Pump(() => false, 1);

        // No session has been assigned at this point, so this covers a focus loss before any
        // login.
        LoseFocus(web);
        Assert.Equal(5, sync.autoSyncCounter);

        LocalSession_C.AssignNewSession(77, new ThePlayer { info = new PlayerInfo_Full { pID = 5 } });
        sync.InitialStart();
        // The session exists but is marked invalid, which must hold the sync back just as a
        // missing one does.
        L3_LocalSession_C.S!.valid = false;
        LoseFocus(web);
        // Gives a request that should not have been sent 3 s to arrive before the list is checked.
        web.Pump(() => false, 3);
        Assert.Empty(server.Requests);

        L3_LocalSession_C.S.valid = true;
        LoseFocus(web);
        // Waits for the answer and not merely the request: lastSyncedTime takes the server's value
        // once the reply is handled.
        Assert.True(web.Pump(() => sync.lastSyncedTime == serverTime), "the first sync was not answered");
        web.Pump(() => false, 600);
        // A window that rested between frames moves the clocks on without a frame: that time is played too.
        web.Runtime.Clock.Rest(100);
        web.Pump(() => false, 1);
        // 600 s pumped, 100 s rested and 1 s more make 701 s. Without the rested time the clock
        // would stand near 601 and fail the 690 bound.
        Assert.True(sync.localClock > serverTime.AddSeconds(690), "the clock did not run on from the server's time");
        LoseFocus(web);
        Assert.True(web.Pump(() => server.Requests.Count == 2), "the second sync was not sent");

        var sent = server.Requests.Select(r => JObject.Parse(r.Json)).ToList();
        Assert.All(sent, json => Assert.Equal((5, 77, 0), ((int)json["pID"]!, (int)json["sKey"]!, (int)json["layer"]!)));
        Assert.All(sent, json => Assert.Null(json["appID"]));
        // The difference cancels whatever was played before the first sync, leaving about 701 s
        // plus the time spent waiting for requests.
        Assert.InRange((double)sent[1]["playTime"]! - (double)sent[0]["playTime"]!, 695, 712);
    }

    [Fact]
    public void A_tutorial_step_recorded_before_the_login_is_reported_once_a_session_exists()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.Answer, "{\"code\":0,\"reason\":\"\"}");
        web.Runtime.Services.Set<tiko.Web.IWebSession>(new LocalWebSession());
        var reporter = web.Web.AddComponent<L3_NewbieReporter>();
        web.Pump(() => false, 0.1);
        reporter.Record("step", 12);
        reporter.Record("step", 13);
        // Neither a server directory nor a session exists yet, so both steps have to wait in the
        // reporter.
        web.Pump(() => false, 3);

        // The directory alone must not release the reports; they also need a session to supply the
        // player id.
        web.UseDirectory(server.Root);
        web.Pump(() => false, 3);
        Assert.Empty(server.Requests);

        LocalSession_C.AssignNewSession(9, new ThePlayer { info = new PlayerInfo_Full { pID = 4 } });
        Assert.True(web.Pump(() => server.Requests.Count == 2), "the waiting reports were not sent");
        // Sorted by step so that the check does not depend on which request arrived first.
        var sent = server.Requests.Select(r => JObject.Parse(r.Json)).OrderBy(j => (int)j["value"]!["newP"]!).ToList();
        Assert.All(sent, json => Assert.Equal(("newbieLog", "", 4), ((string)json["cat"]!, (string)json["type"]!, (int)json["pID"]!)));
        Assert.Equal([12, 13], sent.Select(j => (int)j["value"]!["newP"]!));
        Assert.Equal(2, L3_NewbieReporter.index);
    }

    /// <summary>
    /// Focus is given back at once, so the next call is again a change from focused to unfocused.
    /// </summary>
    private static void LoseFocus(WebHarness web)
    {
        web.Runtime.SetFocus(false);
        web.Runtime.SetFocus(true);
    }
}
