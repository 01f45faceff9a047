/*
 * Checks the flow that asks for a rating: a route starts a wait of three seconds, then a ticket is
 * requested from the review service, and launching it opens the dialog. Most tests start the
 * shipped app, sign a player in, tap two stations and step the clock past the wait. Two others
 * work on the review service or the dialog directly. Results are read from singletons such as
 * InAppReview.S, so the app or the interface bed has to be set up first.
 */
using MetroMap.Engine.Device;
using MetroMap.Engine.Input;
using MetroMap.Engine.Store;
using MetroMap.Tests.scenes;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ads;

/// <summary>The rating prompt after a route, on the shipped app and map, driven by screen input.</summary>
[Collection("Engine")]
public sealed class ReviewPromptTests
{
    /// <summary>
    /// Sets both sides of the comparison that decides on asking: the player's online days and the
    /// number the remote configuration demands. The prompt is due when the first is at least the
    /// second.
    /// </summary>
    private static void SignIn(int onlineDays, int daysNeeded)
    {
        LocalSession_C.AssignNewSession(5, new ThePlayer { info = new PlayerInfo_Full { pID = 5, olDay = onlineDays } });
        RemoteConf_MRT.S.generalConfigs.inAppRateOlDay = daysNeeded;
    }

    /// <summary>Taps the two stations; the route is drawn at once, and the prompt is asked 3 seconds later.</summary>
    private static void Route(ShippedApp run, string from, string to)
    {
        // Clears a route left from an earlier call. The tap on the new station may itself leave a
        // start set, so the field is read again and whatever start it holds is tapped, which
        // clears it.
        if (AllNodes_C.S!.start_node is not null)
            run.Host.Tap(run.ScreenOf(run.Station(from)));
        if (AllNodes_C.S.start_node is not null)
            run.Host.Tap(run.ScreenOf(AllNodes_C.S.start_node));
        run.Host.Tap(run.ScreenOf(run.Station(from)));
        run.Host.Tap(run.ScreenOf(run.Station(to)));
        // Stops the test here if a tap missed its station, before a missing prompt could be
        // misread.
        Assert.NotNull(AllNodes_C.S.end_node);
    }

    /// <summary>A route, then the prompt's 3 seconds and a little.</summary>
    private static void RouteAndWait(ShippedApp run, string from, string to)
    {
        Route(run, from, to);
        run.Host.StepSeconds(3.2);
    }

    /// <summary>
    /// Read anew on each use, so a test that starts a second app gets that app's dialog.
    /// </summary>
    private static RatingDialog_V Prompt => RatingDialog_V.S!;

    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(9, 3, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(-1, 3, false)] // no session: nobody to ask
    public void The_prompt_appears_three_seconds_after_a_route_only_for_a_player_online_on_enough_days(int onlineDays, int daysNeeded, bool asked)
    {
        using var run = new ShippedApp(1920, 1080);
        // A negative count skips the sign-in but still sets the needed days, so the missing
        // session is what prevents the prompt.
        if (onlineDays >= 0)
            SignIn(onlineDays, daysNeeded);
        else
            RemoteConf_MRT.S.generalConfigs.inAppRateOlDay = daysNeeded;
        Route(run, "Jurong East", "Tampines");

        // Brackets the delay: closed at 2.8 seconds, and decided at 2.8 + 0.4 = 3.2.
        run.Host.StepSeconds(2.8);
        Assert.False(Prompt.IsOpen);
        run.Host.StepSeconds(0.4);
        Assert.Equal(asked, Prompt.IsOpen);
        Assert.Equal(asked, run.Host.Runtime.Services.Get<IPanels>().IsMapCovered);
        Assert.Equal(asked, InAppReview.ReviewConditionMet());
    }

    /// <summary>
    /// Claims to be running for the whole test, although it never starts anything itself.
    /// </summary>
    private sealed class RunningTutorial : IFirstRunTutorial
    {
        public bool StartIfDue() => false;

        public bool IsRunning => true;
    }

    [Fact]
    public void A_route_made_while_the_first_run_tutorial_runs_asks_for_no_rating()
    {
        using var run = new ShippedApp(1920, 1080);
        // Nine days against three would be enough, so the tutorial is what keeps the prompt
        // closed.
        SignIn(9, 3);
        run.Host.Runtime.Services.Set<IFirstRunTutorial>(new RunningTutorial());

        RouteAndWait(run, "Jurong East", "Tampines");

        Assert.False(Prompt.IsOpen);
    }

    [Fact]
    public void A_completed_flow_ends_the_asking_for_the_run_and_a_sent_rating_for_good()
    {
        using var folder = new TemporaryFolder();
        // Both runs share one preferences folder, and the block disposes the first app before the
        // second reads it.
        using (var run = new ShippedApp(1920, 1080, prefsDir: folder.Path))
        {
            SignIn(5, 3);
            RouteAndWait(run, "Jurong East", "Tampines");
            Assert.True(Prompt.IsOpen);

            // Send needs a star.
            run.Host.Tap(run.ScreenOf(Prompt.sendButton!.Owner));
            Assert.True(Prompt.IsOpen);
            // The buttons count from zero, so index 2 gives three stars.
            run.Host.Tap(run.ScreenOf(Prompt.starButtons[2].Owner));
            run.Host.Tap(run.ScreenOf(Prompt.comment!.Owner));
            run.Host.Input.Type("Clear\nmap");
            run.Host.Step();
            run.Host.Tap(run.ScreenOf(Prompt.sendButton.Owner));
            Assert.False(Prompt.IsOpen);
            Assert.True(InAppReview.S!.requestSuccess);
            // Three stars: no store page offered.
            Assert.False(L2_DialogBox_C.S!.isDisplaying);

            // Waits longer than the delay, so a second request would have had time to open the
            // prompt.
            Route(run, "Bishan", "Changi Airport");
            run.Host.StepSeconds(4);
            Assert.False(Prompt.IsOpen);
        }

        // The next run asks again, but a player who has rated is not shown the prompt: the flow completes unseen.
        using (var run = new ShippedApp(1920, 1080, prefsDir: folder.Path))
        {
            SignIn(5, 3);
            RouteAndWait(run, "Jurong East", "Tampines");
            Assert.False(Prompt.IsOpen);
            // Needed beside the closed prompt, which would look the same if nothing had been
            // requested at all.
            Assert.True(InAppReview.S!.requestSuccess);
        }
    }

    /// <summary>
    /// Both passes use the same preferences, so the prompt opening in the second pass shows that
    /// closing it in the first stored nothing that stops the asking.
    /// </summary>
    [Fact]
    public void Not_now_and_Escape_complete_the_flow_without_a_rating_and_the_next_run_asks_again()
    {
        using var folder = new TemporaryFolder();
        foreach (var close in new[] { "later", "escape" })
        {
            using var run = new ShippedApp(1920, 1080, prefsDir: folder.Path);
            var launcher = new RecordingLauncher();
            run.Host.Runtime.Services.Set<ILinkLauncher>(launcher);
            SignIn(5, 3);
            RouteAndWait(run, "Jurong East", "Tampines");
            Assert.True(Prompt.IsOpen, close);
            // Five stars are chosen but not sent. Closing must discard them, or the store page
            // would be offered.
            run.Host.Tap(run.ScreenOf(Prompt.starButtons[4].Owner));
            if (close == "later")
                run.Host.Tap(run.ScreenOf(Prompt.laterButton!.Owner));
            else
                run.Host.PressKey(Key.Escape);
            run.Host.Step(2);
            Assert.False(Prompt.IsOpen, close);
            Assert.True(InAppReview.S!.requestSuccess, close);
            Assert.False(L2_DialogBox_C.S!.isDisplaying, close);
            Assert.Empty(launcher.Opened);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Four_stars_or_more_offer_the_store_page(bool open)
    {
        using var run = new ShippedApp(1920, 1080);
        var launcher = new RecordingLauncher();
        run.Host.Runtime.Services.Set<ILinkLauncher>(launcher);
        SignIn(5, 3);
        RouteAndWait(run, "Jurong East", "Tampines");
        run.Host.Tap(run.ScreenOf(Prompt.starButtons[3].Owner));
        run.Host.Tap(run.ScreenOf(Prompt.sendButton!.Owner));
        run.Host.Step(10);

        var box = L2_DialogBox_C.S!;
        Assert.True(box.isDisplaying);
        Assert.Equal(L1_tikoLoc.GetText("UI/Review/Store"), box.view!.contentText!.Text);
        run.Host.Tap(run.ScreenOf((open ? box.view.confirmButton! : box.view.cancelButton!).Owner));
        run.Host.Step(2);
        Assert.False(box.isDisplaying);
        // Confirming opens exactly one address, and cancelling opens none.
        Assert.Equal(open ? [RegionConfigData.GetStoreLink(0, false)] : [], launcher.Opened);
    }

    [Fact]
    public void A_failed_request_is_logged_and_the_next_route_asks_again()
    {
        using var run = new ShippedApp(1920, 1080);
        var store = new FailingOnceReview();
        // Replaced before the first route, so that both requests reach this service.
        run.Host.Runtime.Services.Set<IReviewService>(store);
        SignIn(5, 3);
        RouteAndWait(run, "Jurong East", "Tampines");
        Assert.Equal(1, store.Requests);
        // While this is false, the next route may ask again.
        Assert.False(InAppReview.S!.requestSuccess);
        Assert.Contains(L1_GlobalException.exceptionRecords!, r => r.SourceMessage == "RequestReviewFlow: ErrorRequestingFlow");

        RouteAndWait(run, "Bishan", "Changi Airport");
        Assert.Equal(2, store.Requests);
        // The second flow counts as complete although it returns no feedback and no prompt
        // appears.
        Assert.True(InAppReview.S.requestSuccess);
    }

    [Fact]
    public void Routes_in_quick_succession_open_one_prompt()
    {
        using var run = new ShippedApp(1920, 1080);
        SignIn(5, 3);
        Route(run, "Jurong East", "Tampines");
        run.Host.StepSeconds(1);
        RouteAndWait(run, "Bishan", "Changi Airport");
        Assert.True(Prompt.IsOpen);
        // The second route comes about one second after the first, and the last wait outlasts both
        // delays. The first opens the prompt; the second still makes its request, which fails
        // because the prompt is open. This record proves that it was made.
        Assert.Contains(L1_GlobalException.exceptionRecords!, r => r.SourceMessage == "RequestReviewFlow: ErrorRequestingFlow");
        run.Host.Tap(run.ScreenOf(Prompt.laterButton!.Owner));
        Assert.False(Prompt.IsOpen);
    }

    /// <summary>
    /// Calls the service without the app's delay. A new request makes the earlier ticket stale, and
    /// while the prompt is open both a launch and a request fail.
    /// </summary>
    [Fact]
    public void Only_the_latest_ticket_launches_and_never_over_an_open_prompt()
    {
        using var bed = new ui.InterfaceBed(960, 540);
        var service = new RatingDialogReview();
        var first = service.RequestReviewFlow().Result!;
        var second = service.RequestReviewFlow().Result!;
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, service.LaunchReviewFlow(first).Error);
        var launch = service.LaunchReviewFlow(second);
        Assert.True(Prompt.IsOpen);
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, service.LaunchReviewFlow(second).Error);
        Assert.Equal(ReviewErrorCode.ErrorRequestingFlow, service.RequestReviewFlow().Error);

        // Sending completes the launch operation, so its result can be read afterwards and a new
        // request succeeds again.
        Prompt.SetRating(2);
        Prompt.Send();
        Assert.Equal(2, launch.Result!.Stars);
        Assert.True(service.RequestReviewFlow().Succeeded);
    }

    [Fact]
    public void The_comment_takes_one_line_of_text_up_to_its_limit()
    {
        using var run = new ShippedApp(1920, 1080);
        var feedback = new List<ReviewFeedback?>();
        Prompt.Open(feedback.Add);
        run.Host.Step(2);
        var comment = Prompt.comment!;
        Assert.Equal(L1_tikoLoc.GetText("UI/Review/CommentHint"), comment.label!.Text);
        run.Host.Tap(run.ScreenOf(comment.Owner));
        // Control characters, a lone surrogate and a noncharacter are dropped; a pair is kept whole.
        run.Host.Input.Type("a\tb\r\nc\uD800\uFFFE\U0001F600" + new string('x', RatingDialog_V.MaxCommentLength));
        run.Host.Step();
        // The letters take three UTF-16 units and the emoji two, so five are used and limit - 5 of
        // the x's fit. The last five typed are cut off.
        Assert.Equal("abc\U0001F600" + new string('x', RatingDialog_V.MaxCommentLength - 5), comment.Text);
        // Backspace frees one unit, but the emoji needs two, so it is dropped whole and not split.
        // One x fewer remains: limit - 6.
        run.Host.PressKey(Key.Backspace);
        run.Host.Input.Type("\U0001F600");
        run.Host.Step();
        Assert.Equal("abc\U0001F600" + new string('x', RatingDialog_V.MaxCommentLength - 6), comment.Text);
        Assert.Same(comment, run.Host.Runtime.Input.KeyboardOwner);

        // A tap elsewhere leaves the field; the arrows then move the rating and Enter sends.
        run.Host.Tap(run.ScreenOf(Prompt.starButtons[4].Owner));
        Assert.False(comment.IsFocused);
        // From five stars, Right changes nothing and each Left takes one away: 5, 5, 4, 3. Enter
        // then sends three.
        run.Host.PressKey(Key.Right);
        run.Host.PressKey(Key.Left);
        run.Host.PressKey(Key.Left);
        run.Host.PressKey(Key.Enter);
        Assert.Equal(3, Assert.Single(feedback)!.Stars);
        Assert.Null(run.Host.Runtime.Input.KeyboardOwner);
    }

    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>A store whose first request fails; later flows complete at once, as when the store shows nothing.</summary>
    private sealed class FailingOnceReview : IReviewService
    {
        public int Requests { get; private set; }

        /// <summary>
        /// Counts before choosing, so the first call sees 1 and fails, and later calls succeed.
        /// </summary>
        public StoreOperation<ReviewTicket, ReviewErrorCode> RequestReviewFlow() =>
            ++Requests == 1
                ? StoreOperation<ReviewTicket, ReviewErrorCode>.Failed(ReviewErrorCode.ErrorRequestingFlow)
                : StoreOperation<ReviewTicket, ReviewErrorCode>.Done(new ReviewTicket());

        public StoreOperation<ReviewFeedback?, ReviewErrorCode> LaunchReviewFlow(ReviewTicket ticket) =>
            StoreOperation<ReviewFeedback?, ReviewErrorCode>.Done(null);
    }
}
