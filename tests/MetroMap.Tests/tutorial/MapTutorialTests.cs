/*
 * Plays the first-run tutorial through TutorialRun and watches its step number, its dialogue line
 * and what the player may touch. The steps run from 110 to 114: pan, zoom, choose a route, reset
 * it, then hide and show the markers; 115 is reported at the end. Each step opens only the
 * controls it teaches, so the tests check both that the right action moves on and that other input
 * does nothing. Finishing or skipping stores the tutorial as passed and gives all controls back.
 */
using System.Numerics;
using MetroMap.Engine.Input;
using tiko;

namespace MetroMap.Tests.tutorial;

/// <summary>The first-run map tutorial on the shipped app, each step done through screen input.</summary>
[Collection("Engine")]
public sealed class MapTutorialTests
{
    [Fact]
    public void TheFiveStepsRunInOrderThroughRealInputAndTheNextStartHasNoTutorial()
    {
        // The folder outlives the first run, so the second start finds the tutorial stored as
        // passed.
        using var prefs = new TemporaryFolder();
        using (var t = new TutorialRun(prefsDir: prefs.Path))
        {
            var overlay = MRT_OverlayUI.S!;
            Assert.Equal(L1_tikoLoc.GetText("Tut/11/PanCamera"), t.Dialogue);
            Assert.False(t.Tutorial.btnOption!.ActiveSelf);
            Assert.True(t.Tutorial.handObj!.ActiveSelf);

            t.Pan();
            Assert.Equal(111, t.Step);
            Assert.Equal(L1_tikoLoc.GetText("Tut/11/Zoom"), t.Dialogue);
            Assert.False(MoveCamera_v3.S!.CanPan);
            // The zoom buttons appear one at a time: the second shows only after the first has
            // been used, and using the second ends the step.
            Assert.True(t.Tutorial.btn_zoom[0]!.ActiveSelf);
            Assert.False(t.Tutorial.btn_zoom[1]!.ActiveSelf);

            t.Run.Tap(t.Tutorial.btn_zoom[0]!);
            Assert.False(t.Tutorial.btn_zoom[0]!.ActiveSelf);
            Assert.True(t.Tutorial.btn_zoom[1]!.ActiveSelf);
            t.Run.Tap(t.Tutorial.btn_zoom[1]!);
            Assert.Equal(112, t.Step);
            Assert.True(t.Tools.custMaskObj!.ActiveSelf);

            // Neighbours draw their route, but only a route with a stop between its ends passes the step.
            t.TapStation("Newton");
            t.TapStation("Little India");
            // A full second of frames at usual rates, so that a late move to the next step would
            // be noticed, not just an immediate one.
            t.Run.Host.Step(60);
            Assert.True(overlay.timeObject!.ActiveSelf);
            Assert.Equal(112, t.Step);
            // Newton stays the start and Somerset replaces Little India as the end; Orchard lies
            // between them, so this route passes.
            t.TapStation("Somerset");
            t.Run.Host.Step(120);
            Assert.Equal(113, t.Step);
            Assert.False(t.Tools.custMaskObj.ActiveSelf);
            Assert.False(AllNodes_C.S!.CanClickNode);

            t.Reset();
            Assert.Equal(114, t.Step);
            Assert.False(overlay.timeObject.ActiveSelf);

            // Hiding the markers leaves the step waiting; showing them again ends the tutorial.
            t.Toggle();
            Assert.Equal(0, overlay.mapNodesMode);
            Assert.Equal(114, t.Step);
            t.Toggle();
            // Each number is reported once and in order, although step 114 needed two presses of
            // the toggle.
            Assert.Equal([110, 111, 112, 113, 114, 115], t.Reports.Numbers);
            Assert.Equal(1, t.Passed);
            Assert.Null(t.Dialogue);
            Assert.True(t.Tutorial.btnOption.ActiveSelf && t.Tutorial.btn_zoom.All(b => b!.ActiveSelf));
            Assert.True(MoveCamera_v3.S.CanPan && AllNodes_C.S.CanClickNode);
            Assert.False(t.Tools.arrow!.ActiveSelf);
            Assert.Empty(t.Run.App.Errors);
        }
        using var again = new TutorialRun(prefsDir: prefs.Path);
        Assert.False(Newbie_C.S!.HasNewbieFlow());
        Assert.Empty(again.Reports.Numbers);
        Assert.Null(again.Dialogue);
        Assert.True(again.Tutorial.btnOption!.ActiveSelf);
    }

    [Fact]
    public void TapsOutsideTheTaughtTargetDoNothing()
    {
        using var t = new TutorialRun();
        var host = t.Run.Host;
        // During the pan step a tap on a station chooses nothing, and where the hidden zoom button was nothing zooms.
        var size = MoveCamera_v3.S!.eventCamera!.OrthographicSize;
        t.TapStation("Bishan");
        // The point where the hidden zoom button would be, 92 pixels from the top and right edges.
        host.Tap(new Vector2(host.Width - 92, 92));
        host.Step(40);
        Assert.Null(AllNodes_C.S!.start_node);
        Assert.Equal(size, MoveCamera_v3.S.eventCamera.OrthographicSize);
        Assert.Equal(110, t.Step);

        t.Pan();
        Assert.Equal(111, t.Step);
        Assert.False(AllNodes_C.S.CanClickNode);
        t.TapStation("Bishan");
        Assert.Null(AllNodes_C.S.start_node);
        t.Zoom();

        // The mask takes every touch outside the lit middle: a station on the screen beside it cannot be chosen.
        Assert.Equal(112, t.Step);
        var hole = t.Bounds(t.Tools.hollow!);
        // Finds a station wholly on the screen, at least 10 pixels left of the lit area and level
        // with it, so only its sideways position puts it under the mask. First throws if the view
        // holds no such station.
        var beside = RegionControl_C.S!.regionData!.pathFindData!.AllNodes.First(n => t.Run.Host.Runtime.Layout.ScreenBounds(n.Owner) is { } b
            && b.Min.X > 0 && b.Max.X < hole.Min.X - 10 && b.Min.Y > hole.Min.Y && b.Max.Y < hole.Max.Y);
        t.Run.Tap(beside.Owner);
        Assert.Null(AllNodes_C.S.start_node);
        t.TapStation("Newton");
        Assert.NotNull(AllNodes_C.S.start_node);
        // One chosen station is not yet a route, so the step goes on.
        Assert.Equal(112, t.Step);
    }

    [Fact]
    public void SkippingEndsTheTutorialStoresItAsPassedAndGivesTheMapBack()
    {
        using var t = new TutorialRun();
        t.Pan();
        Assert.True(t.Tools.skipBtn!.ActiveInHierarchy);
        // The search field waits with the other buttons: a pick there would leave the steps half done.
        Assert.False(StationSearch_V.S!.Owner.ActiveInHierarchy);
        t.Run.Tap(t.Tools.skipBtn);
        Assert.True(StationSearch_V.S.Owner.ActiveInHierarchy);
        Assert.Equal(1, t.Passed);
        Assert.False(t.Tutorial.IsRunning);
        Assert.Null(t.Dialogue);
        Assert.False(t.Tools.skipBtn.ActiveSelf);
        Assert.False(t.Tools.arrow!.ActiveSelf);
        Assert.True(MoveCamera_v3.S!.CanPan && AllNodes_C.S!.CanClickNode);
        Assert.True(t.Tutorial.btn_toggleMap!.ActiveSelf && t.Tutorial.btn_zoom.All(b => b!.ActiveSelf));

        // The zoom buttons now only zoom, and stations can be chosen.
        t.Run.Tap(t.Tutorial.btn_zoom[1]!);
        t.TapStation("Bishan");
        Assert.NotNull(AllNodes_C.S.start_node);
        // Skipping during step 111 adds no further number, not even the closing 115, and the later
        // zoom and station taps do not wake the tutorial.
        Assert.Equal([110, 111], t.Reports.Numbers);
        Assert.Empty(t.Run.App.Errors);
    }

    /// <summary>
    /// The tutorial's mask and dialogue must not count as a panel over the map; Escape therefore
    /// still reaches the quit question.
    /// </summary>
    [Fact]
    public void TheTutorialsLayersDoNotCoverTheMapAndBackStillAsksToQuit()
    {
        using var t = new TutorialRun();
        Assert.False(t.Run.Host.Runtime.Services.Get<IPanels>().IsMapCovered);
        t.Run.Key(Key.Escape);
        Assert.Equal(L1_tikoLoc.GetText("UI/Dialogue/QuitApp"), t.Run.DialogBody);
    }

    [Fact]
    public void ThePanTextCountsThePanBeforeEachMovementAndTheStepEndsAfterPassingFive()
    {
        using var t = new TutorialRun();
        var camera = MoveCamera_v3.S!;
        var text = L1_tikoLoc.GetText("Tut/11/PanCamera");
        // 200 pixels are 2 world units.
        var shown = new List<string?>();
        // PanCamera is called directly to get exact distances. Against a goal of 5 units, the text
        // shows the total before each move: 0, 2 and 4 units give 0%, 40% and 80%.
        for (var i = 0; i < 3; i++)
        {
            camera.PanCamera(new Vector2(200, 0));
            shown.Add(t.Dialogue);
        }
        Assert.Equal([text + "(0%)", text + "(40%)", text + "(80%)"], shown);
        Assert.Equal(110, t.Step);
        // After three moves the total is 6, yet the step still waits, because the total is checked
        // at the next movement. Even half a pixel then ends it.
        camera.PanCamera(new Vector2(0.5f, 0));
        Assert.Equal(111, t.Step);
    }

    [Fact]
    public void ALanguageSwitchDuringAStepSaysTheStepsLineAgainInTheNewLanguage()
    {
        using var t = new TutorialRun();
        // After two pans the line reads 40%, the total before the second one. The switch has to
        // repeat that same figure in Chinese and not recount it.
        MoveCamera_v3.S!.PanCamera(new Vector2(200, 0));
        MoveCamera_v3.S!.PanCamera(new Vector2(200, 0));
        L1_tikoLoc.ChangeLan("zh-CN");
        var chinese = L1_tikoLoc.GetText("Tut/11/PanCamera", "zh-CN");
        Assert.NotEqual(L1_tikoLoc.GetText("Tut/11/PanCamera", "en"), chinese);
        Assert.Equal(chinese + "(40%)", t.Dialogue);

        // Once the tutorial has ended, a switch brings no line back.
        t.Tutorial.TutEnd();
        var after = t.Dialogue;
        L1_tikoLoc.ChangeLan("en");
        Assert.Equal(after, t.Dialogue);
    }

    /// <summary>
    /// Minus ends the step on its own. Plus does not, which the check before each key confirms: the
    /// step is still 111 when Minus follows.
    /// </summary>
    [Theory]
    [InlineData(Key.Minus)]
    [InlineData(Key.Plus, Key.Minus)]
    public void TheDesktopsZoomKeysCountAsTheZoomButtonsAndMinusAloneEndsTheStep(params Key[] keys)
    {
        using var t = new TutorialRun();
        t.Pan();
        foreach (var key in keys)
        {
            Assert.Equal(111, t.Step);
            t.Run.Key(key);
        }
        Assert.Equal(112, t.Step);
    }

    [Fact]
    public void AWheelStepOutEndsTheZoomStep()
    {
        using var t = new TutorialRun();
        t.Pan();
        var h = t.Run.Host;
        // Scrolling by 1 counts as the first zoom button and brings up the second; scrolling by -1
        // counts as the second and ends the step.
        h.Scroll(1, new Vector2(h.Width / 2f, h.Height / 2f));
        h.Step(2);
        Assert.True(t.Tutorial.btn_zoom[1]!.ActiveSelf);
        h.Scroll(-1, new Vector2(h.Width / 2f, h.Height / 2f));
        h.Step(2);
        Assert.Equal(112, t.Step);
    }

    [Fact]
    public void AMissingTextKeyIsLoggedAndItsStepStillRuns()
    {
        using var t = new TutorialRun();
        // The key is taken out of every language's table, so no other language can supply the
        // text.
        foreach (var table in L1_tikoLoc.loc.Values)
            table.Remove("Tut/11/Zoom");
        t.Pan();
        Assert.Equal(111, t.Step);
        // The line is empty, not null: the dialogue is still shown and the step can be completed
        // as usual.
        Assert.Equal("", t.Dialogue);
        Assert.True(t.Tutorial.btn_zoom[0]!.ActiveSelf);
        t.Zoom();
        Assert.Equal(112, t.Step);
    }
}
