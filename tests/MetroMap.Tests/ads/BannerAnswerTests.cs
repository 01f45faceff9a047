/*
 * Runs the app against a local server that gives one fixed answer, and checks which banner is
 * shown and what the app sent to ask for it. The first test takes an answer per row and compares
 * the banner's source and the error log with the refusal the row expects. The second stores a
 * consent answer beside a session and reads the request's JSON. Both must assign the server's root
 * before loading a banner, and both step the host in a loop, because the app moves on only through
 * Step.
 */
using MetroMap.Engine.Ads;
using MetroMap.Tests.screens;
using MetroMap.Tests.web;
using tiko.Web;

namespace MetroMap.Tests.ads;

/// <summary>What the banner makes of the server's answers: a sound one is shown, a damaged one refused and logged.</summary>
[Collection("Engine")]
public sealed class BannerAnswerTests
{
    /// <summary>
    /// Two members without their enclosing braces, so that a row can append its own colour and
    /// target. The rows that use it share these texts and differ only in those two fields.
    /// </summary>
    private const string Pro = "\"title\":\"Ads/Banner/Pro/Title\",\"body\":\"Ads/Banner/Pro/Body\"";

    public static TheoryData<string, string, string?> Answers() => new()
    {
        { "a store page", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"https://play.google.com/store/apps/details?id=app.metromap.tokyo\"}}}}", null },
        { "another city", "{\"code\":0,\"banner\":{\"title\":\"Vorn/City/Tokyo\",\"body\":\"Ads/Banner/City/Body\",\"colour\":\"#F39700\",\"target\":\"edition:Tokyo\"}}", null },
        { "bad JSON", "{\"code\":0,\"banner\":{\"title\":", "" },
        { "not an object", "{\"code\":0,\"banner\":[1,2]}", "" },
        { "refused code", "{\"code\":41,\"reason\":\"bad banner request\"}", "answer code 41" },
        { "unknown key", "{\"code\":0,\"banner\":{\"title\":\"Ads/No/Such\",\"body\":\"Ads/Banner/Pro/Body\",\"colour\":\"#112233\",\"target\":\"edition:Tokyo\"}}", "unknown text key" },
        { "colour", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"red\",\"target\":\"edition:Singapore:pro\"}}}}", "#RRGGBB" },
        { "command line", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"edition:Tokyo; rm -rf ~\"}}}}", "no edition of ours" },
        { "number for a city", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"edition:3\"}}}}", "no edition of ours" },
        { "plain http", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"http://play.google.com/store/apps/details?id=x\"}}}}", "neither one of our editions" },
        { "another host", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"https://play.google.com.example.org/store\"}}}}", "neither one of our editions" },
        { "user info", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"https://play.google.com@example.org/\"}}}}", "neither one of our editions" },
        { "a file", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"file:///etc/passwd\"}}}}", "neither one of our editions" },
        { "this very edition", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"edition:Singapore\"}}}}", "not for this edition" },
        { "another city's paid edition", $"{{\"code\":0,\"banner\":{{{Pro},\"colour\":\"#112233\",\"target\":\"edition:Tokyo:pro\"}}}}", "not for this edition" },
    };

    /// <param name="refusal">Null: the server's banner shows; "": the pipeline drops the answer; else the logged reason.</param>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_banner_answer_is_shown_or_refused_for_the_bundled_set(string what, string body, string? refusal)
    {
        using var run = new RunningApp();
        using var server = new ContractFaultServer(ContractFaultServer.Fault.Answer, body, () => 0);
        // Has to come before Load, or the banner request would not go to this server.
        L2_Web_RequestManager_C.S!.AssignMasterServer(new ServerDirectory { ip = server.Root });
        var banner = new HouseAds().CreateBanner("test", BannerPosition.BottomRight);
        var loaded = 0;
        // A count and not a flag, so that two Loaded events raised in the same step fail the
        // assertion below.
        banner.Loaded += () => loaded++;
        banner.Load();
        banner.Show();
        // At most 1200 frames. The short sleep gives the server's side time to answer between
        // steps.
        for (var frame = 0; frame < 60 * 20 && loaded == 0; frame++)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }

        // A refused answer raises Loaded too, because a bundled banner takes the place of the
        // server's.
        Assert.Equal(1, loaded);
        var shown = HouseBanner_V.S!.current!.Ad!;
        Assert.True(HouseBanner_V.S.Visible, what);
        Assert.Single(server.Requests, r => r.Path == Ads_Banner_W.request);
        // A null refusal expects "server". An empty one expects "bundled" with no "refused" in the
        // log, and "#RRGGBB" expects "bundled" with one log entry holding both "refused" and that
        // text.
        Assert.Equal(refusal is null ? "server" : "bundled", shown.Source);
        if (refusal is { Length: > 0 })
            Assert.Contains(run.App.Errors, e => e.Contains("refused", StringComparison.Ordinal) && e.Contains(refusal, StringComparison.Ordinal));
        else
            Assert.DoesNotContain(run.App.Errors, e => e.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ConsentForm.Accepted, true)]
    [InlineData(ConsentForm.Declined, false)]
    public void A_declined_consent_asks_for_banners_without_the_account(string answer, bool withAccount)
    {
        using var run = new RunningApp();
        // The answer carries no banner, since only the request matters here.
        using var server = new ContractFaultServer(ContractFaultServer.Fault.Answer, "{\"code\":0}", () => 0);
        L2_Web_RequestManager_C.S!.AssignMasterServer(new ServerDirectory { ip = server.Root });
        // The session exists in both rows, so a request without the account comes from the
        // declined consent and not from a missing login.
        LocalSession_C.AssignNewSession(4321, new ThePlayer { info = new PlayerInfo_Full { pID = 77 } });
        run.Host.Runtime.Preferences!.SetString(ConsentForm.PrefsKey, answer);
        new HouseAds().CreateBanner("test", BannerPosition.BottomRight).Load();
        // Ends when the request arrives, without waiting for the banner to load.
        for (var frame = 0; frame < 600 && !server.Requests.Any(r => r.Path == Ads_Banner_W.request); frame++)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }
        var asked = Assert.Single(server.Requests, r => r.Path == Ads_Banner_W.request).Json;
        Assert.Contains("\"region\":\"Singapore\"", asked, StringComparison.Ordinal);
        // Matches the raw text, so it relies on JSON written without a space after the colon. The
        // key sKey is looked for by name only.
        Assert.Equal(withAccount, asked.Contains("\"pID\":77", StringComparison.Ordinal));
        Assert.Equal(withAccount, asked.Contains("sKey", StringComparison.Ordinal));
    }
}
