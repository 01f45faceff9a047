/*
 * Checks the tutorial's overlay and characters inside the whole running app: the dark mask with
 * its hole, the arrow, the dialogue box, the pictures, the voice clips and the progress reports.
 * Tests start a TutorialRun, which opens on the pan step, and then either call the Tools and
 * Character components directly or drive the real steps through Pan and Zoom. Frames are stepped
 * between a change and its check, so that layout and hit testing see the new state. Sizes given to
 * the tools are canvas units, while taps, bounds and captured frames are screen pixels, so the
 * canvas scale links the two.
 */
using System.Numerics;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.tutorial;

/// <summary>The tools overlay and the character view on the shipped main scene.</summary>
[Collection("Engine")]
public sealed class TutorialToolsTests
{
    /// <summary>
    /// Looks at the topmost object under the point only. When nothing is hit the name is null and
    /// the answer is false, so false means "the mask does not take this touch", not "a map element
    /// does".
    /// </summary>
    private static bool MaskCatches(TutorialRun t, Vector2 screen) => t.Run.Host.Runtime.Ui.HitTest(screen)?.Name == "Mask Graphic";

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheHoleIsTheOnlyLitAndTouchableAreaAndAHoleOfNoSizeCatchesEverything(int width, int height)
    {
        // The canvas is 1920 units wide at both sizes, so at 1280×720 the scale is 2/3 and the
        // 1200×800 hole reaches 400 pixels to each side of the centre and about 267 up and down.
        using var t = new TutorialRun(width, height);
        var h = t.Run.Host;
        var centre = new Vector2(width / 2f, height / 2f);
        var scale = width / 1920f;
        t.Tools.HollowWholeBlack(242);
        h.Step(2);
        Assert.True(MaskCatches(t, centre));
        Assert.True(MaskCatches(t, new Vector2(5, 5)));

        // This opens a hole over the mask that covered everything a moment ago, so the same centre
        // point changes from caught to let through.
        t.Tools.DisplayHollowMask(Vector2.Zero, new Vector2(1200, 800), AnchorType.Center, 242);
        h.Step(2);
        var half = new Vector2(600, 400) * scale;
        Assert.False(MaskCatches(t, centre));
        // Two pixels in from the hole's corner is still open, while ten canvas units past an edge
        // is caught. The narrow gap pins the edges without resting on exact rounding.
        Assert.False(MaskCatches(t, centre + half - new Vector2(2)));
        Assert.True(MaskCatches(t, centre + new Vector2(half.X + 10 * scale, 0)));
        Assert.True(MaskCatches(t, centre + new Vector2(0, half.Y + 10 * scale)));
        // The inner corner is held in canvas units measured from the centre, so it is (-600, -400)
        // at both screen sizes.
        Assert.Equal(new Vector2(-600, -400), t.Tools.hollowMask!.inner_lb, new Vec2Tolerance());
        // Drawn as it catches: dark just outside the hole, the map's own colours inside it.
        using var frame = h.CaptureFrame();
        // Screen points count up from the bottom and picture rows count down from the top, hence
        // the flip: at height 1080, y = 540 reads row 539.
        bool Dark(Vector2 p) => frame.GetPixel((int)p.X, height - 1 - (int)p.Y) is var c && c.Red < 30 && c.Green < 30 && c.Blue < 30;
        Assert.True(Dark(centre + new Vector2(half.X + 10 * scale, 0)));
        Assert.True(Dark(centre + new Vector2(0, half.Y + 10 * scale)));
        Assert.False(Dark(centre + new Vector2(half.X - 10 * scale, half.Y - 10 * scale)));
        Assert.Equal(242, t.Tools.hollowMask.Color.Alpha);
    }

    [Fact]
    public void AHolePartlyOutsideTheMaskIsNotClamped()
    {
        using var t = new TutorialRun();
        // The hole's right edge lies at 900 + 400 / 2 = 1100, past the mask's own edge at 960.
        // Both corners must keep their values, so the inner one may exceed the outer one.
        t.Tools.DisplayHollowMask(new Vector2(900, 0), new Vector2(400, 400), AnchorType.Center, 242);
        t.Run.Host.Step(2);
        var mask = t.Tools.hollowMask!;
        Assert.Equal(new Vector2(1100, 200), mask.inner_rt, new Vec2Tolerance());
        Assert.Equal(new Vector2(960, 540), mask.outer_rt, new Vec2Tolerance());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheArrowTheDialogueAndTheMaskStayInPlaceAtEachSizeAndAfterAResize(int width, int height)
    {
        using var t = new TutorialRun(width, height);
        t.Pan();
        Check(t);
        // Only the width changes, to a 4:3 screen: 1440×1080 or 960×720. Check reads the scale and
        // the bounds again, so it follows the new layout instead of the old numbers.
        t.Run.Host.Resize(height * 4 / 3, height);
        t.Run.Host.Step(3);
        Check(t);
        Assert.Equal(0.9375f, t.Character.charImgs[0]!.Owner.LocalScale.X, 3);
        // Zooming moves the tutorial on to the step with the centred 1200×800 hole. The resize
        // back then shows that a hole already open follows the screen.
        t.Zoom();
        t.Run.Host.Resize(width, height);
        t.Run.Host.Step(3);
        var (holeMin, holeMax) = t.Bounds(t.Tools.hollow!);
        var scale = t.Tools.canvas!.ScaleFactor;
        Assert.Equal(new Vector2(width, height) / 2, (holeMin + holeMax) / 2, new Vec2Tolerance(1));
        Assert.Equal(new Vector2(1200, 800) * scale, holeMax - holeMin, new Vec2Tolerance(1));

        static void Check(TutorialRun t)
        {
            // The arrow's tip, on its way to the zoom button, lies left of it on its middle line and clear of it.
            var scale = t.Tools.canvas!.ScaleFactor;
            var (min, max) = t.Bounds(t.Tutorial.btn_zoom[0]!);
            // The tip is half an arrow holder in from the lower left corner of the arrow's bounds,
            // with the holder's size turned from canvas units into pixels.
            var tip = t.Bounds(t.Tools.arrow!).Min + L3_TutTools_C.ArrowHolderSize * scale / 2;
            Assert.True(t.Tools.arrowObjs[0]!.ActiveInHierarchy);
            Assert.InRange(tip.Y, min.Y, max.Y);
            Assert.InRange(min.X - tip.X, 0, Tutorial_11_C.ArrowDistance * scale);
            // The dialogue box stands at the bottom centre, wholly on the screen.
            var box = t.Bounds(t.Character.dialogueTrans!.Children[0]);
            var screen = new Vector2(t.Run.Host.Width, t.Run.Host.Height);
            Assert.Equal(screen.X / 2, (box.Min.X + box.Max.X) / 2, 1f);
            Assert.Equal(20 * scale, box.Min.Y, 1f);
            Assert.True(box.Min.X >= 0 && box.Max.X <= screen.X);
            // The characters stand beside it, clear of the buttons in the corners.
            var left = t.Bounds(t.Character.charImgs[0]!.Owner);
            Assert.True(left.Max.X <= box.Min.X && left.Min.X >= (Theme.Margin + Theme.ButtonSize) * scale);
        }
    }

    [Fact]
    public void EveryStepsTextFitsTheDialogueBoxInEveryLanguage()
    {
        using var t = new TutorialRun();
        var keys = new[] { "Tut/11/PanCamera", "Tut/11/Zoom", "Tut/11/Route", "Tut/11/Reset", "Tut/11/ToggleMode" };
        // Faults are gathered and asserted once at the end, so a single run names every size,
        // language and key that fails.
        var faults = new List<string>();
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            t.Run.Host.Resize(width, height);
            foreach (var lan in L1_tikoLoc.lanCodes)
            {
                foreach (var key in keys.Append("Tut/Skip"))
                {
                    var text = L1_tikoLoc.GetText(key, lan);
                    if (string.IsNullOrWhiteSpace(text))
                        faults.Add($"{lan} {key}: no text");
                }
                // The language must change before the texts are read below, because GetText
                // without a language uses the current one.
                L1_tikoLoc.ChangeLan(lan);
                foreach (var key in keys)
                {
                    // The pan step's longest form carries its percentage.
                    var text = L1_tikoLoc.GetText(key) + (key == keys[0] ? "(100%)" : "");
                    t.Character.Dialogue(text, Tutorial_11_C.DialoguePos, AnchorType.Bottom);
                    t.Run.Host.Step(2);
                    Fits(t.Character.dialogueText!, $"{width}×{height} {lan} {key}", faults);
                }
                // The test writes nothing into the skip label; it measures whatever the label
                // holds after the language change.
                Fits(t.Tools.skipBtn!.GetComponentInChildren<TextLabel>()!, $"{width}×{height} {lan} skip", faults);
            }
        }
        Assert.Empty(faults);
    }

    private static void Fits(TextLabel label, string where, List<string> faults)
    {
        // Text may exceed its box by up to one unit in each direction: in a box 300 wide, 301
        // passes and 301.5 is a fault.
        var box = label.Owner.Rect!.Computed;
        if (label.TextSize.Width > box.Width + 1 || label.TextSize.Height > box.Height + 1)
            faults.Add($"{where}: '{label.Text}' needs {label.TextSize.Width:F0}×{label.TextSize.Height:F0}, its box is {box.Width:F0}×{box.Height:F0}");
    }

    [Fact]
    public void PicturesShowAndHideByNumberAndAMissingOneIsLogged()
    {
        using var t = new TutorialRun();
        var c = t.Character;
        // The first number picks the character's place and the second the picture; -1 hides that
        // place.
        c.SetImage(1, 1);
        Assert.True(c.charImgs[1]!.Owner.ActiveSelf);
        Assert.Equal(CharacterPose.Waving, c.charImgs[1]!.Pose);
        c.SetImage(1, -1);
        Assert.False(c.charImgs[1]!.Owner.ActiveSelf);

        // With both pictures at -1 the view itself is still open, but neither the first character
        // nor the dialogue shows.
        c.Display(-1, -1);
        Assert.True(c.centered);
        Assert.False(c.charImgs[0]!.Owner.ActiveSelf);
        Assert.False(c.dialogueTrans!.ActiveSelf);

        // Place 0 is already hidden here, so the check shows that an unknown picture does not
        // switch it on; the call logs an error instead of throwing.
        c.SetImage(0, 7);
        Assert.False(c.charImgs[0]!.Owner.ActiveSelf);
        Assert.Contains(t.Run.App.Errors, e => e.Contains("character picture 7"));
        c.VoiceOver("Tutorial", "Hello");
        Assert.Contains("No Audio: Audio/Tutorial/Hello", t.Run.App.Errors);
    }

    /// <summary>
    /// The 2:1 screen shows that extra width never enlarges the characters, while 4:3 brings them
    /// down to 0.9375.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2000, 1000, 1f)]
    [InlineData(1600, 1200, 0.9375f)]
    public void NarrowScreensShrinkTheCharactersByAtMostAQuarter(int width, int height, float scale) =>
        Assert.Equal(scale, L3_Character_C.CharacterScale(width, height), 4);

    /// <summary>
    /// The loudest sample is 0.4, so a gain of 2 would give 0.8 and still fit, yet the clip must
    /// stay as it is. A gain of 0.5 does apply and turns 0.4 into 0.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void AmplifyingNeverRaisesAClipWithinRangeAndScalesItDown(float gain, float factor)
    {
        float[] samples = [0.4f, -0.2f, 0.1f, -0.4f];
        // The clip gets its own copy of the samples, because the amplifying changes the clip in
        // place and the array is still needed for the expected values.
        var clip = AudioClip.Create("voice", [.. samples], 2, 8000);
        L3_Character_C.AmplifyAudioClip(clip, gain);
        Assert.Equal(samples.Select(s => s * factor), clip.Data.ToArray());
    }

    [Fact]
    public void TheBaseReportsEachStepAndAnEndedTutorialReportsNothing()
    {
        using var t = new TutorialRun();
        t.Run.Tap(t.Tools.skipBtn!);
        var o = new SceneObject("Other Tutorial", null);
        var tutorial = o.AddComponent<Tutorial_Common_C>();
        tutorial.CommonStartFlow(0, 20);
        t.Tools.WholeClickOn(true);
        t.Run.Host.Step();
        t.Run.Tap(t.Tools.wholeClickObj!);
        // 110 comes from the app's own pan step, and skipping adds nothing. Starting the flow at
        // step 0 of tutorial 20 reports 200, and the whole-screen click moves on to 201.
        Assert.Equal([110, 200, 201], t.Reports.Numbers);
        tutorial.TutEnd();
        t.Run.Host.Step();
        // After the end, both ways to a report are tried directly, the click and the recording
        // call, and the count must stay at three.
        t.Tools.WholeClick();
        tutorial.RecordTut();
        Assert.Equal(3, t.Reports.Numbers.Count);
        Assert.True(tutorial.tutEnded);
    }

    private sealed class Vec2Tolerance(float tolerance = 0.5f) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so only a constant hash keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
