/*
 * Follows the ads from the consent form to the server's database and then through a start without
 * a server. The first run logs in, accepts the consent, skips the tutorial and must show a banner
 * from the server, after which three kinds of report are read from the events table. The server is
 * then stopped, and a second run over the same preferences must fall back to a bundled banner.
 */
using MetroMap.Server;
using MetroMap.Server.Storage;
using MetroMap.Tests.account;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ads;

/// <summary>The consent form and the banner of the shipped app, headless, against a real metromap-server.</summary>
[Collection("Engine")]
public sealed class AdsEndToEndTests
{
    [Fact]
    public void A_fresh_start_asks_consent_shows_the_servers_banner_and_the_server_keeps_the_three_reports_then_offline_the_bundled_one_shows()
    {
        using var folder = new TemporaryFolder();
        // With adOn set and adOlDays at 0, a player qualifies for ads on the very day of
        // registration, so the first run needs no raised start count.
        var settingsFile = folder.Write("remote.json", """{"settings": {"mainSettings": {"version": "1.0.0", "minVersion": "1.0.0", "adOn": true, "adOlDays": 0}}}""");
        var port = FaultServer.RefusedPort();
        using var store = new SqliteGameStore(Path.Combine(folder.Path, "server.db"));
        var server = Start(new ServerOptions { Listen = $"http://127.0.0.1:{port}", SettingsFile = settingsFile }, store);
        try
        {
            using var run = new AppRun(folder.Path, port);
            Assert.True(run.Pump(() => DialogBody() is { } body && body == L1_tikoLoc.GetText("Ads/Consent/Body")), "no consent form");
            // The tap goes to the middle of the button's screen rectangle, found through the
            // layout as a user would see it.
            var accept = run.Runtime.Layout.ScreenBounds(L2_DialogBox_C.S!.view!.confirmButton!.Owner)!.Value;
            run.Host.Tap((accept.Min + accept.Max) / 2);
            // A fresh start's tutorial speaks over the banner's place; skipped, it lets the banner show.
            var skip = run.Runtime.Layout.ScreenBounds(L3_TutTools_C.S!.skipBtn!)!.Value;
            run.Host.Tap((skip.Min + skip.Max) / 2);
            // Visible alone would not do, since a bundled banner can show as well; the source
            // tells them apart.
            Assert.True(run.Pump(() => HouseBanner_V.S is { Visible: true, current.Ad.Source: "server" }), "no banner from the server");

            // Reports travel separately and in no fixed order, so all three are awaited before any
            // value is read.
            Assert.True(run.Pump(() => Count(store, "Consent") > 0 && Count(store, "adTime") > 0 && Count(store, "ad") > 0), "the server lacks a report");
            Assert.Equal("""{"adConsent":"Obtained"}""", Value(store, "Consent"));
            Assert.Matches("""^\{"adTime":"\d+\.\d\d"\}$""", Value(store, "adTime"));
            // Later starts count towards showing ads without a login.
            run.Runtime.Preferences!.SetInt(Conf_Prefs.PlayerPrefs_OpenedTimes, Conf_General.NotLoginDisplayAd);
            // The offline run cannot log in, so the start count has to qualify it for ads. It is
            // written to the preference folder both runs share.
            run.Runtime.Preferences.Save();
        }
        finally
        {
            Stop(server);
        }

        // Same folder and port, but nothing listens there any more: the stored consent and start
        // count remain while the login and the server's banners are gone.
        using var offline = new AppRun(folder.Path, port);
        Assert.True(offline.Pump(() => HouseBanner_V.S is { Visible: true }), "no bundled banner with the server stopped");
        Assert.Equal("bundled", HouseBanner_V.S!.current!.Ad!.Source);
        // The consent accepted in the first run was stored, so no form comes up again.
        Assert.Null(DialogBody());
    }

    /// <summary>
    /// Null while no dialog is active, so text left over in a closed dialog does not count as
    /// shown.
    /// </summary>
    private static string? DialogBody() =>
        L2_DialogBox_C.S?.view is { dialogueObject.ActiveInHierarchy: true } view ? view.contentText?.Text : null;

    // The runtime belongs to the test's thread, so the server is started, read and stopped synchronously around it.
    private static RunningServer Start(ServerOptions options, IGameStore store) => ServerApp.StartAsync(options, store).GetAwaiter().GetResult();

    private static void Stop(RunningServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Counts the events of one category; callers pass literals, as the name is joined into the SQL
    /// text.
    /// </summary>
    private static long Count(SqlGameStore store, string category) =>
        store.ScalarAsync<long>("SELECT COUNT(*) FROM events WHERE cat = '" + category + "'").GetAwaiter().GetResult();

    /// <summary>
    /// Reads a single value, so callers first wait until the category has a row.
    /// </summary>
    private static string Value(SqlGameStore store, string category) =>
        store.ScalarAsync<string>("SELECT value FROM events WHERE cat = '" + category + "'").GetAwaiter().GetResult()!;
}
