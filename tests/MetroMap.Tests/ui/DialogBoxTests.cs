/*
 * Checks the dialog box from the outside: dialogs are asked for through the box or the IDialogs
 * service, a frame is stepped so that the first one shows, and buttons are tapped at their place
 * on screen. The box holds one dialog at a time and queues the rest, so most tests follow what is
 * on screen after each tap. InterfaceBed.OnScreen gives the body text, or null once the box is
 * closed.
 */
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ui;

/// <summary>
/// xUnit runs the tests of one collection one after another. These reach the box through a static
/// instance, so two beds alive at once would get in each other's way.
/// </summary>
[Collection("Engine")]
public sealed class DialogBoxTests
{
    [Fact]
    public void DialogsAskedForInOneFrameShowOneAfterAnotherInOrder()
    {
        using var bed = new InterfaceBed();
        var closed = 0;
        // The event belongs to the box and not to the single dialog: it stays at 0 while all three
        // are shown and is raised once, when the queue runs empty.
        bed.Box.closeEvent += () => closed++;
        bed.Box.Notify("first", "", "OK");
        bed.Box.Notify("second", "", "OK");
        bed.Box.Notify("third", "", "OK");
        bed.Host.Step();

        foreach (var body in (string[])["first", "second", "third"])
        {
            Assert.Equal(body, bed.OnScreen);
            Assert.Equal(0, closed);
            bed.Tap(bed.View.confirmButton!.Owner);
        }
        Assert.Null(bed.OnScreen);
        Assert.False(bed.Box.canvas!.Enabled);
        Assert.Equal(1, closed);
        Assert.Empty(bed.Box.storedDialogs);
    }

    /// <summary>
    /// A button appears when there is a label or an action. An action without a label gets "OK",
    /// and only an action stops a tap elsewhere from closing the notice, since closing that way
    /// would pass it by.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0, true)]
    [InlineData("Got it", false, 1, true)]
    [InlineData(null, true, 1, false)]
    public void NoticesShowTheirButtonAndCloseOnATapAnywhereOnlyWithoutAnAction(string? ackName, bool withAction, int buttons, bool tapAnywhereCloses)
    {
        using var bed = new InterfaceBed();
        var ran = 0;
        bed.Box.Notify("body", "title", ackName, withAction ? () => ran++ : null);
        bed.Host.Step();

        Assert.Equal(buttons == 1, bed.View.confirmButton!.Owner.ActiveSelf);
        Assert.False(bed.View.cancelButton!.Owner.ActiveSelf);
        if (buttons == 1)
            Assert.Equal(ackName ?? "OK", bed.View.confirmButtonText!.Text);
        // The tap lands at (20, 20), away from the window, so it tests the surroundings. The
        // window's face is tried below only if the notice is still up.
        bed.TapOutside();
        Assert.Equal(tapAnywhereCloses ? null : "body", bed.OnScreen);
        // The window's own face counts as anywhere.
        if (!tapAnywhereCloses)
        {
            bed.Tap(bed.View.windowTransform!);
            Assert.Equal("body", bed.OnScreen);
            bed.Tap(bed.View.confirmButton.Owner);
            Assert.Equal(1, ran);
        }
    }

    [Theory]
    [InlineData(false, "Yes", "No")]
    [InlineData(true, "No", "Yes")]
    public void AConfirmationPutsItsActionFirstUnlessReversed(bool reversed, string confirmLabel, string cancelLabel)
    {
        using var bed = new InterfaceBed();
        var acted = 0;
        // Reversing swaps the places of the two answers, not their meaning: the action moves with
        // "Yes" to the cancel button.
        bed.Box.Create("sure?", "", L2_DialogBox_C.GetConfirmDialog(() => acted++, _reverseSeq: reversed), false);
        bed.Host.Step();
        Assert.Equal(confirmLabel, bed.View.confirmButtonText!.Text);
        Assert.Equal(cancelLabel, bed.View.cancelButtonText!.Text);

        // The button tapped is the one labelled "Yes" in both cases, so the action must run once
        // either way.
        bed.Tap((reversed ? bed.View.cancelButton! : bed.View.confirmButton!).Owner);
        Assert.Equal(1, acted);
        Assert.Null(bed.OnScreen);
    }

    [Fact]
    public void TheNextDialogIsUpBeforeThePressedButtonsHandlerRuns()
    {
        using var bed = new InterfaceBed();
        // The starting value tells a handler that never ran from one that saw an empty screen,
        // which would be null.
        string? seenByHandler = "unset";
        bed.Box.Create("asks", "", L2_DialogBox_C.AcknowledgeDialog(() =>
        {
            seenByHandler = bed.OnScreen;
            bed.Box.Notify("opened by the handler", "", "OK");
        }, "Go"), false);
        bed.Box.Notify("waiting", "", "OK");
        bed.Host.Step();

        bed.Tap(bed.View.confirmButton!.Owner);
        // Had the handler run before the box moved on, it would have seen "asks". Since "waiting"
        // is already up, the notice the handler opens queues behind it.
        Assert.Equal("waiting", seenByHandler);
        Assert.Equal("waiting", bed.OnScreen);
        bed.Tap(bed.View.confirmButton.Owner);
        Assert.Equal("opened by the handler", bed.OnScreen);
    }

    [Fact]
    public void AFailingHandlerLeavesTheBoxFree()
    {
        using var bed = new InterfaceBed();
        // The handler's exception must neither come out of the tap nor leave the box marked as
        // displaying, which would hold up later dialogs.
        bed.Box.Create("breaks", "", L2_DialogBox_C.AcknowledgeDialog(() => throw new InvalidOperationException("broken handler"), "Go"), false);
        bed.Host.Step();
        bed.Tap(bed.View.confirmButton!.Owner);
        Assert.Null(bed.OnScreen);
        Assert.False(bed.Box.isDisplaying);
    }

    /// <summary>
    /// The two times lie on either side of the half second. The connecting view itself is up in
    /// both cases and covers the map from the start; only the spinner waits.
    /// </summary>
    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.7, true)]
    public void TheConnectingSpinnerShowsOnlyAfterHalfASecond(double seconds, bool spinnerShown)
    {
        using var bed = new InterfaceBed();
        var closed = 0;
        bed.Box.closeEvent += () => closed++;
        bed.Box.Connecting();
        bed.Host.StepSeconds(seconds);
        Assert.True(bed.View.connectingObject!.ActiveInHierarchy);
        Assert.Equal(spinnerShown, bed.View.connectRotating!.ActiveInHierarchy);
        Assert.True(bed.Host.Runtime.Services.Get<IPanels>().IsMapCovered);

        // Nothing is queued, so moving on closes the box, raises the close event and uncovers the
        // map.
        bed.Box.DisplayNext();
        bed.Host.Step();
        Assert.False(bed.Box.canvas!.Enabled);
        Assert.Equal(1, closed);
        Assert.False(bed.Host.Runtime.Services.Get<IPanels>().IsMapCovered);
    }

    [Fact]
    public void TheServiceAsksToQuitAndYesAsksTheRuntimeToClose()
    {
        using var bed = new InterfaceBed();
        bed.Dialogs.AskToQuit();
        bed.Host.Step();
        Assert.Equal("Do you want to quit the app?", bed.OnScreen);
        // Answering no comes first, to show that asking alone does not request the quit. It also
        // closes the dialog, so the question has to be asked again for yes.
        bed.Tap(bed.View.cancelButton!.Owner);
        Assert.False(bed.Host.Runtime.QuitRequested);

        bed.Dialogs.AskToQuit();
        bed.Host.Step();
        bed.Tap(bed.View.confirmButton!.Owner);
        Assert.True(bed.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void AKeyedNoticeAddsTheCommonHintUnderItsTextAndTheNetworkTitle()
    {
        using var bed = new InterfaceBed();
        bed.Dialogs.ShowByKey("Common/DialogBox/DeserializationError");
        bed.Host.Step();
        // The expected body is the keyed text, an empty line and the common hint, all from the
        // same text table the box uses.
        Assert.Equal(L1_tikoLoc.GetText("Common/DialogBox/DeserializationError") + "\n\n" + L1_tikoLoc.GetText("Client/Common/CommonInfo"), bed.OnScreen);
        Assert.Equal("Network error", bed.View.titleText!.Text);
        Assert.Empty(bed.App.Errors);
    }

    [Fact]
    public void AMessageShowsItsTextsAndButtonsInOrderAndEachButtonRunsItsOwnAction()
    {
        using var bed = new InterfaceBed();
        var pressed = new List<string>();
        // The first button becomes confirm and the second cancel. A null action only closes the
        // message, and an empty list gives one that closes on a tap on its text.
        bed.Dialogs.ShowMessage("A newer version is out.", "Update", [("Update", () => pressed.Add("update")), ("Later", null)]);
        bed.Dialogs.ShowMessage("What's new: station search.", "Release notes", []);
        bed.Host.Step();

        Assert.Equal(("A newer version is out.", "Update"), (bed.OnScreen, bed.View.titleText!.Text));
        bed.Tap(bed.View.cancelButton!.Owner);
        Assert.Empty(pressed);
        Assert.Equal("What's new: station search.", bed.OnScreen);
        bed.Tap(bed.View.contentText!.Owner);
        Assert.Null(bed.OnScreen);

        // The first message was answered with "Later", so it is shown again to try the button that
        // has an action.
        bed.Dialogs.ShowMessage("A newer version is out.", "Update", [("Update", () => pressed.Add("update")), ("Later", null)]);
        bed.Host.Step();
        bed.Tap(bed.View.confirmButton!.Owner);
        Assert.Equal(["update"], pressed);
    }
}
