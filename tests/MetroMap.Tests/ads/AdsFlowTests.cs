/*
 * Drives the app frame by frame without a backend and checks who sees ads, when the consent form
 * appears, where the banner sits and what gets reported. Tests swap in fakes through the
 * configured callback and then usually call AllowAds, because without a login the start count is
 * what permits ads. NullConsentService replaces the form where consent is not the subject. Results
 * are read from the live view, the ads controller and the recorded reports.
 */
using MetroMap.Engine.Ads;
using MetroMap.Engine.Device;
using MetroMap.Engine.Input;
using MetroMap.Engine.UI;
using MetroMap.Tests.screens;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ads;

/// <summary>The consent form and the house banner in the shipped app, headless, with no backend: the bundled banners.</summary>
[Collection("Engine")]
public sealed class AdsFlowTests
{
    /// <summary>
    /// Looked up on each use, so a test that starts a second app reads the current view and not one
    /// kept from the first.
    /// </summary>
    private static HouseBanner_V View => HouseBanner_V.S!;

    /// <summary>
    /// Raises the start count to the threshold that permits ads without a session. It needs a
    /// running app, since Main_C.S is set by then.
    /// </summary>
    private static void AllowAds() => Main_C.S!.openedTimes = Conf_General.NotLoginDisplayAd;

    /// <summary>
    /// Follows one start through the states that cover the banner: consent form, queued notice,
    /// settings panel. Each step relies on the one before it having left the screen as asserted.
    /// </summary>
    [Fact]
    public void A_fresh_free_edition_asks_consent_then_shows_a_banner_that_dialogs_and_the_settings_panel_hide()
    {
        var reports = new AdsBed.Reports();
        var links = new AdsBed.Links();
        using var run = new RunningApp(configured: r =>
        {
            r.Services.Set<IReportChannel>(reports);
            r.Services.Set<ILinkLauncher>(links);
        });
        AllowAds();
        var consentBody = L1_tikoLoc.GetText("Ads/Consent/Body");
        Assert.True(run.Host.StepUntil(() => run.DialogBody == consentBody, 300), "no consent form");
        // A notice asked for while the form is up waits behind it, and the banner that loads meanwhile stays hidden.
        L2_DialogBox_C.S!.Notify("Later notice");
        // Accepting closes the form and brings up the waiting notice, so a dialog stays open
        // without a gap.
        run.Tap(run.Dialog.confirmButton!.Owner);
        Assert.Equal(ConsentForm.Accepted, run.Host.Runtime.Preferences!.GetString(ConsentForm.PrefsKey));
        Assert.Equal("Later notice", run.DialogBody);
        // Waits for the advert to load and not for the view to show, because the notice still
        // covers the screen.
        Assert.True(run.Host.StepUntil(() => View.current?.Ad is not null, 300), "no banner loaded");
        Assert.False(View.Visible);
        // A tap on the dialog itself dismisses the notice, and the banner that was already loaded
        // appears at once.
        run.Tap(run.Dialog.dialogueObject!);
        Assert.Null(run.DialogBody);
        Assert.True(View.Visible);

        AssertClearOfButtons(run);

        run.Tap(run.Gear);
        Assert.False(View.Visible);
        run.Key(Key.Escape);
        Assert.True(View.Visible);

        Assert.Equal(["Obtained"], reports.Values("Consent", "adConsent"));
        // One start-up time and one impression, although the banner was hidden and shown again by
        // the settings panel: reappearing is not a new impression.
        Assert.Single(reports.Values("adTime", "adTime"));
        Assert.Single(reports.Sent, s => s.Category == "ad");

        // The first bundled banner of a free Singapore is its paid edition: a tap opens that store page.
        Assert.Equal(HouseAdTargetKind.ProEdition, View.current!.Ad!.Target.Kind);
        run.Tap(View.banner!);
        Assert.Equal([RegionConfigData.GetConfigForRegion_Pro(MapRegion.Singapore).GetProVerLink()], links.Opened);
        Assert.Empty(run.App.Errors);
    }

    /// <summary>
    /// The last two sizes differ in width alone: at 300 the banner still fits between the corner
    /// buttons, at 240 it does not and stays hidden though loaded.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(640, 960, true)]
    [InlineData(300, 900, true)]
    [InlineData(240, 900, false)]
    public void The_banner_narrows_between_the_corner_buttons_and_waits_where_it_cannot_fit(int width, int height, bool shown)
    {
        using var run = new RunningApp(width, height, configured: r => r.Services.Set<IConsentService>(new NullConsentService()));
        AllowAds();
        Assert.True(run.Host.StepUntil(() => View.current?.Ad is not null, 400), "no banner loaded");
        // Switches on the reset button as well, so the banner has to share the space with it; the
        // steps that follow let the layout settle.
        MRT_OverlayUI.S!.resetBtn!.SetActive(true);
        run.Host.Step(3);
        Assert.Equal(shown, View.Visible);
        if (shown)
            AssertClearOfButtons(run);
    }

    /// <summary>The banner sits at the bottom right and covers no button of the overlay.</summary>
    private static void AssertClearOfButtons(RunningApp run)
    {
        var layout = run.Host.Runtime.Layout;
        // At 1920 by 1080 the right edge must lie beyond x = 1152 and the lower edge below y =
        // 216.
        var banner = layout.ScreenBounds(View.banner!)!.Value;
        // Screen bounds count up from the bottom left.
        Assert.True(banner.Max.X > run.Host.Width * 0.6f && banner.Min.Y < run.Host.Height * 0.2f, "not at the bottom right");
        foreach (var button in MRT_OverlayUI.S!.Owner.GetComponentsInChildren<Button>())
        {
            // The banner is a button too and would overlap itself. A button without screen bounds
            // occupies no place to cover.
            if (button.Owner == View.banner || layout.ScreenBounds(button.Owner) is not { } b)
                continue;
            // Two rectangles overlap when their ranges cross on both axes. The comparisons are
            // strict, so a button that ends at x = 900 does not collide with a banner that starts
            // there.
            Assert.False(b.Min.X < banner.Max.X && banner.Min.X < b.Max.X && b.Min.Y < banner.Max.Y && banner.Min.Y < b.Max.Y,
                "the banner covers " + button.Owner.Name);
        }
    }

    /// <summary>
    /// The first run is disposed before the second starts, so the reset has to reach the second
    /// through the preference folder.
    /// </summary>
    [Fact]
    public void A_stored_answer_is_not_asked_again_until_the_settings_reset_it()
    {
        using var folder = new TemporaryFolder();
        using (var first = new RunningApp(prefsDir: folder.Path))
        {
            // Stored before any frame is stepped here, so the consent flow finds an answer when it
            // runs.
            first.Host.Runtime.Preferences!.SetString(ConsentForm.PrefsKey, ConsentForm.Declined);
            AllowAds();
            // Declining does not switch ads off: the banner still shows, and the form stays away.
            Assert.True(first.Host.StepUntil(() => View.Visible, 400), "a declined consent shows no banner");
            Assert.Null(first.DialogBody);

            first.Tap(first.Gear);
            first.Tap(first.Settings.toggles[AllSettings_Panel.OptionsTab]!.Owner);
            var reset = first.Settings.Owner.GetComponentsInChildren<Button>().Single(b => b.Owner.Name == "Ad Consent");
            first.Tap(reset.Owner);
            Assert.Equal(L1_tikoLoc.GetText("Ads/Consent/ResetDone"), first.DialogBody);
            // The reset removes the key instead of storing another answer, and the missing key is
            // what makes the next start ask again.
            Assert.False(first.Host.Runtime.Preferences.HasKey(ConsentForm.PrefsKey));
            Assert.Contains(first.App.Messages, m => m.Text == Admob_ConsentManager.ResetMessage);
        }
        using var second = new RunningApp(prefsDir: folder.Path);
        AllowAds();
        Assert.True(second.Host.StepUntil(() => second.DialogBody == L1_tikoLoc.GetText("Ads/Consent/Body"), 300), "the reset did not bring the form back");
    }

    [Fact]
    public void The_banner_waits_while_the_tutorials_guide_speaks_and_counts_its_impression_once_shown()
    {
        var reports = new AdsBed.Reports();
        // Without a consent form in the way, the tutorial is what keeps the banner hidden here.
        using var run = new RunningApp(tutorial: true, configured: r =>
        {
            r.Services.Set<IConsentService>(new NullConsentService());
            r.Services.Set<IReportChannel>(reports);
        });
        AllowAds();
        Assert.True(run.Host.StepUntil(() => View.current?.Ad is not null, 400), "no banner loaded");
        Assert.True(HouseBanner_V.UnderTutorial);
        run.Host.Step(10);
        Assert.False(View.Visible);
        // A loaded banner is not yet an impression; the "ad" report has to wait until the banner
        // is on screen.
        Assert.DoesNotContain(reports.Sent, s => s.Category == "ad");

        // Skipping ends the guide, and the advert loaded earlier shows without a new load.
        run.Tap(L3_TutTools_C.S!.skipBtn!);
        run.Host.Step(10);
        Assert.True(View.Visible);
        Assert.Single(reports.Sent, s => s.Category == "ad");
    }

    [Fact]
    public void The_paid_edition_asks_no_consent_and_shows_no_banner()
    {
        using var run = new RunningApp(pro: true);
        AllowAds();
        // As many frames as the free edition's tests allow for a banner to load, so its absence
        // here is not a matter of stopping early.
        run.Host.Step(400);
        var ads = MRT_Admob_MDA_C.S!;
        // Refused even though AllowAds has raised the start count: the edition outweighs the
        // count.
        Assert.False(ads.CanDisplayAd());
        // None of the three flags is set, so the set-up was not merely unfinished but never begun.
        Assert.False(ads.initialzing || ads.initialized || ads.adInitialed);
        Assert.Null(run.DialogBody);
        Assert.False(View.Visible);
        // The button exists but is inactive, hence includeInactive; without it Single would find
        // nothing and throw.
        Assert.False(run.Settings.Owner.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Owner.Name == "Ad Consent").Owner.ActiveSelf);
    }

    /// <summary>
    /// At 28 starts ads show even with adOn false. Below that, all three are needed: settings with
    /// adOn, a session, and olDay of at least adOlDays. With adOlDays 3, day 2 is refused and day 3
    /// allowed; without a session even adOlDays 0 is refused.
    /// </summary>
    [Fact]
    public void Who_may_see_ads_follows_the_start_count_then_the_remote_switches()
    {
        using var run = new RunningApp(configured: r => r.Services.Set<IConsentService>(new NullConsentService()));
        var ads = MRT_Admob_MDA_C.S!;
        (int Opened, bool? AdOn, int AdOlDays, int? OlDay, bool Expected)[] cases =
        [
            (28, false, 0, null, true),
            (27, false, 0, 5, false),
            (27, null, 0, 5, false),
            (5, true, 3, 2, false),
            (5, true, 3, 3, true),
            (5, true, 0, null, false),
        ];
        foreach (var (opened, adOn, adOlDays, olDay, expected) in cases)
        {
            Main_C.S!.openedTimes = opened;
            // Assigning null stands for settings that never arrived and also clears those of the
            // previous case.
            RemoteSettings_MRT.AssignSettings(adOn is null ? null : new RemoteSettings_MRT { mainSettings = new MainSettings { adOn = adOn.Value, adOlDays = adOlDays } });
            // Settings and session are static and outlive a pass of the loop, so a case without a
            // login must clear the one before it.
            if (olDay is null)
                L3_LocalSession_C.ClearSession();
            else
                LocalSession_C.AssignNewSession(1, new ThePlayer { info = new PlayerInfo_Full { pID = 7, olDay = olDay.Value } });
            // The message names the inputs, because the whole table runs as one test and a bare
            // failure would not tell which row broke.
            Assert.True(expected == ads.CanDisplayAd(), $"{opened} starts, adOn {adOn}, adOlDays {adOlDays}, olDay {olDay}");
        }
    }

    /// <summary>
    /// A failed update ends the flow before the form, so just its error is reported. A failed form
    /// reports its error and then the status. Without errors the status alone is sent.
    /// </summary>
    [Theory]
    [InlineData("offline", null, new[] { "offline" })]
    [InlineData(null, "form broke", new[] { "form broke", "Required" })]
    [InlineData(null, null, new[] { "Required" })]
    public void Each_end_of_the_consent_flow_is_reported_and_counts_as_complete(string? updateError, string? formError, string[] expected)
    {
        var reports = new AdsBed.Reports();
        using var run = new RunningApp(configured: r =>
        {
            r.Services.Set<IConsentService>(new AdsBed.FailingConsent(updateError, formError));
            r.Services.Set<IReportChannel>(reports);
        });
        var consent = Admob_ConsentManager.S!;
        var completed = 0;
        // Subscribed before the request, since the fake calls back at once and the completion
        // could otherwise be missed.
        consent.OnConsentFlowComplete += () => completed++;
        consent.RequestConsent();
        run.Host.Step(2);
        // Exactly one completion, also on the failing paths: whoever waits for consent is neither
        // left hanging nor told twice.
        Assert.Equal(1, completed);
        Assert.True(consent.consentFlowComplete);
        Assert.Equal(expected, reports.Values("Consent", "adConsent"));
    }

    [Fact]
    public void A_region_that_requires_no_consent_shows_no_form_and_reports_it()
    {
        var reports = new AdsBed.Reports();
        using var run = new RunningApp(configured: r => r.Services.Set<IReportChannel>(reports));
        // Changes the loaded Singapore entry before consent is requested, because the flow decides
        // from it whether a form is needed.
        RegionConfigData.S!.configurations.First(c => c.region == MapRegion.Singapore).consentRequired = false;
        Admob_ConsentManager.S!.RequestConsent();
        run.Host.Step(2);
        Assert.Null(run.DialogBody);
        // Skipping the form still completes the flow, which the ads set-up waits for.
        Assert.True(Admob_ConsentManager.S.consentFlowComplete);
        Assert.Equal(["NotRequired"], reports.Values("Consent", "adConsent"));
    }

    [Fact]
    public void A_set_up_that_throws_fails_its_task_and_leaves_the_service_free_to_start_again()
    {
        using var run = new RunningApp(configured: r => r.Services.Set<IConsentService>(new AdsBed.ThrowingConsent()));
        Main_C.S!.openedTimes = Conf_General.NotLoginDisplayAd;
        var ads = MRT_Admob_MDA_C.S!;
        // Not awaited: the fake throws on the same call stack, so the returned task has already
        // failed when the next line looks at it.
        var task = ads.InitializeAdsAsync();
        Assert.True(task.IsFaulted);
        // Task.Exception is an AggregateException; the consent service's own exception is the one
        // inside it.
        Assert.Equal("consent service broke", task.Exception!.InnerException!.Message);
        // Both flags must be down: a raised initialzing would make the service look busy, and a
        // raised initialized would make it look done.
        Assert.False(ads.initialized || ads.initialzing);
        Assert.Null(ads._bannerView);
    }

    [Fact]
    public void The_start_up_time_is_reported_with_two_decimals_and_a_failed_load_is_set_up_again_after_the_long_wait()
    {
        var reports = new AdsBed.Reports();
        // Holds the start-up so that the test can set its beginning and end it by hand; the
        // banners made afterwards fail to load.
        var fake = new AdsBed.FailingAds { HoldStart = true };
        using var run = new RunningApp(configured: r =>
        {
            r.Services.Set<IAdsService>(fake);
            r.Services.Set<IConsentService>(new NullConsentService());
            r.Services.Set<IReportChannel>(reports);
        });
        // Set here because the lambda needs the running app's clock, and the app takes the fake in
        // its constructor.
        fake.Clock = () => run.Host.Runtime.Clock.Time;
        AllowAds();
        Assert.True(run.Host.StepUntil(() => fake.PendingStart is not null, 300));
        var ads = MRT_Admob_MDA_C.S!;
        Assert.True(ads.initialzing);
        // Moves the recorded start 1.234 s into the past. No frame runs before the callback, so
        // the report must read "1.23", cut to two decimals.
        ads.recordTime = (float)(run.Host.Runtime.Clock.Time - 1.234);
        // Ends the held start-up on the test's thread, so the report and the flags can be checked
        // on the next lines without stepping.
        fake.PendingStart!(new Dictionary<string, AdapterState>());
        Assert.Equal(["1.23"], reports.Values("adTime", "adTime"));
        Assert.True(ads.initialized && ads.adInitialed && !ads.initialzing);

        // Three creations give two gaps to measure. At sixty steps a second, 1800 steps are 30 s,
        // enough for two rounds of 12 s with a long wait of 10 s.
        Assert.True(run.Host.StepUntil(() => fake.Created.Count >= 3, 60 * 30));
        var longWait = L2_ClientSetting_Web.S!.webRequestRetryLongWait;
        // Each new banner waits 2 s before it loads; its failure waits the long retry wait before the next.
        Assert.InRange(fake.Created[1] - fake.Created[0], longWait + 2 - 0.05, longWait + 2 + 0.05);
        // The second gap equals the first, so the wait does not grow or shrink with repeated
        // failures.
        Assert.InRange(fake.Created[2] - fake.Created[1], longWait + 2 - 0.05, longWait + 2 + 0.05);
        // A banner that fails to load must not leave an empty frame on screen.
        Assert.False(View.Visible);
    }
}
