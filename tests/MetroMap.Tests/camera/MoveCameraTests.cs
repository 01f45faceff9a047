using System.Numerics;
using MetroMap.Engine.Input;

namespace MetroMap.Tests.camera;

[Collection("Engine")]
public sealed class MoveCameraTests
{
    private static readonly Vector2 BigMap = new(200, 100);
    private static readonly Vector2 Start = CameraBed.ScreenCentre;

    [Theory]
    [InlineData(9f)]
    [InlineData(6f)]
    [InlineData(3f)]
    public void TheMapPointUnderTheFingerStaysUnderItAtEveryZoom(float size)
    {
        using var bed = new CameraBed(BigMap, size: size);
        var reported = 0f;
        bed.Mover.cameraPanedDistance += (d, zero) => reported += d + zero;
        var grabbed = bed.Cam.ScreenToWorld(Start);

        var perFrame = new Vector2(12, -16); // 20 px a frame, 200 px in all
        bed.Host.Input.Press(Start);
        bed.Host.Step();
        for (var frames = 1; frames <= 10; frames++)
        {
            bed.Host.Input.Move(Start + perFrame * frames);
            bed.Host.Step();
            Assert.True(Vector2.Distance(Start + perFrame * frames, bed.Cam.WorldToScreen(grabbed)) < 1f);
        }
        Assert.True(MoveCamera_v3.IsCameraPan);
        bed.Host.Step();
        Assert.False(MoveCamera_v3.IsCameraPan);
        // Each step reports the finger's movement in the configured units, as the tutorial counts it.
        Assert.Equal(200 * Conf_General.panSpeed, reported, 3);
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.05f, 10)]
    public void TremblingFingersNeitherPanNorFlagAPan(float perFrame, int frames)
    {
        using var bed = new CameraBed(BigMap);
        bed.Host.Input.Press(Start);
        bed.Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            bed.Host.Input.Move(Start + new Vector2(perFrame * i, 0));
            bed.Host.Step();
            Assert.False(MoveCamera_v3.IsCameraPan);
        }
        Assert.Equal(Vector2.Zero, bed.Position);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(50f, false)]
    public void OnlyAFlickFasterThanFiftyPixelsASecondGlides(float pixelsPerSecond, bool glides)
    {
        using var bed = new CameraBed(BigMap);
        bed.Host.FrameSeconds = 1.0 / 64; // exact in binary, so the speeds are exact too
        bed.Drag(Start, new Vector2(pixelsPerSecond / 64, 0), 8);
        bed.Host.Input.Release();
        bed.Host.Step();
        var released = bed.Position.X;
        bed.Host.Step(10);

        Assert.Equal(glides, bed.Mover.isInertiaActive);
        if (glides)
            Assert.True(bed.Position.X < released - 0.01f);
        else
            Assert.Equal(released, bed.Position.X);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.2, false)]
    [InlineData(1.5, false)]
    public void AReleaseGlidesAtTheSpeedOfItsLastTenthOfASecond(double holdSeconds, bool glides)
    {
        using var bed = new CameraBed(BigMap);
        bed.Drag(Start, new Vector2(20, 0), 10); // 1200 px a second
        if (holdSeconds > 0)
            bed.Host.StepSeconds(holdSeconds);
        bed.Host.Input.Release();
        bed.Host.Step();
        var released = bed.Position.X;
        bed.Host.Step(10);

        Assert.Equal(glides, bed.Mover.isInertiaActive);
        Assert.Equal(glides, bed.Position.X < released - 0.01f);
    }

    public static TheoryData<string> GlideEnds => ["slows down", "finger down", "map covered"];

    [Theory]
    [MemberData(nameof(GlideEnds))]
    public void AGlideStops(string how)
    {
        using var bed = new CameraBed(BigMap);
        bed.Drag(Start, new Vector2(10, 0), 5);
        bed.Host.Input.Release();
        bed.Host.Step();
        Assert.True(bed.Mover.isInertiaActive);

        switch (how)
        {
            case "slows down":
                Assert.True(bed.Host.StepUntil(() => !bed.Mover.isInertiaActive, 300));
                break;
            case "finger down":
                bed.Host.Input.Press(new Vector2(100, 100), 1);
                bed.Host.Step();
                break;
            case "map covered":
                bed.Panels.IsMapCovered = true;
                bed.Host.Step();
                break;
        }

        Assert.False(bed.Mover.isInertiaActive);
        Assert.Equal(Vector2.Zero, bed.Mover.inertialVelocity);
        bed.Panels.IsMapCovered = false;
        var stopped = bed.Position;
        bed.Host.Step(5);
        Assert.Equal(stopped, bed.Position);
    }

    [Fact]
    public void ACoveredMapDropsEveryGesture()
    {
        using var bed = new CameraBed(BigMap);
        bed.Panels.IsMapCovered = true;
        bed.Drag(Start, new Vector2(10, 0), 5);
        bed.Host.Scroll(2, Start);
        bed.Host.PressKey(Key.Plus);
        bed.Host.StepSeconds(0.6);

        Assert.Equal(Vector2.Zero, bed.Position);
        Assert.Equal(5f, bed.Cam.OrthographicSize);
        Assert.False(bed.Mover.isDragging);
    }

    [Fact]
    public void WithoutPanningAllowedTheGlideIsHeldAndResumes()
    {
        using var bed = new CameraBed(BigMap);
        bed.Drag(Start, new Vector2(10, 0), 5);
        bed.Host.Input.Release();
        bed.Host.Step();
        var velocity = bed.Mover.inertialVelocity;

        bed.Mover.CanPan = false;
        var held = bed.Position;
        bed.Host.Step(20);
        Assert.Equal(held, bed.Position);
        Assert.True(bed.Mover.isInertiaActive);
        Assert.Equal(velocity, bed.Mover.inertialVelocity);

        bed.Mover.CanPan = true;
        bed.Host.Step();
        Assert.True(bed.Position.X < held.X);
    }

    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(3.5f, 3f)]
    public void SpreadingTwoFingersByAHundredPixelsZoomsInByOne(float size, float expected)
    {
        using var bed = new CameraBed(BigMap, size: size);
        bed.Host.Pinch(Start, 200, 300);

        Assert.Equal(expected, bed.Cam.OrthographicSize, 4);
        Assert.Equal(Vector2.Zero, bed.Position);
        Assert.False(bed.Mover.isZooming);
    }

    [Fact]
    public void TwoFingersPanAndZoomAndTheOneLeftDoesNotDragUntilPutDownAgain()
    {
        using var bed = new CameraBed(BigMap);
        var input = bed.Host.Input;
        input.Press(new Vector2(500, 300), 0);
        input.Press(new Vector2(700, 300), 1);
        bed.Host.Step();
        input.Move(new Vector2(550, 300), 0);
        input.Move(new Vector2(770, 300), 1);
        bed.Host.Step();
        Assert.True(MoveCamera_v3.IsCameraZoom);
        Assert.True(MoveCamera_v3.IsCameraPan);
        Assert.Equal(5f - 20 * 0.01f, bed.Cam.OrthographicSize, 4);
        // The midpoint moved 60 px, panned at the zoom the pinch has just set.
        Assert.Equal(-60 * bed.Cam.UnitsPerPixel, bed.Position.X, 4);

        input.Release(1);
        bed.Host.Step();
        var after = bed.Position;
        input.Move(new Vector2(650, 200), 0);
        bed.Host.Step(2);
        Assert.Equal(after, bed.Position);
        Assert.False(bed.Mover.isDragging);
    }

    [Fact]
    public void TheCameraStaysOverTheMapAndOnTheCentreLineOfANarrowMap()
    {
        // 10 × 40 units: narrower than the view (17.8 wide at size 5), taller than it.
        var centre = new Vector2(3, -2);
        using var bed = new CameraBed(new Vector2(10, 40), centre);
        bed.Drag(Start, new Vector2(40, 40), 100);

        Assert.Equal(centre.X, bed.Position.X, 4);
        Assert.Equal(centre.Y - 20 + 5, bed.Position.Y, 4);

        bed.Host.Input.Release();
        bed.Host.Step();
        bed.Drag(Start, new Vector2(-40, -40), 100);
        Assert.Equal(centre.X, bed.Position.X, 4);
        Assert.Equal(centre.Y + 20 - 5, bed.Position.Y, 4);
    }

    [Fact]
    public void AScreenResizeReclampsInTheNextFrame()
    {
        using var bed = new CameraBed(new Vector2(40, 20));
        bed.Drag(Start, new Vector2(-50, 0), 100);
        var halfW = 5f * 1280 / 720;
        Assert.Equal(20 - halfW, bed.Position.X, 3);

        bed.Host.Resize(1920, 720);
        Assert.Equal(20 - halfW, bed.Position.X, 3);
        bed.Host.Step();
        Assert.Equal(20 - 5f * 1920 / 720, bed.Position.X, 3);
    }

    [Fact]
    public void WithoutACameraItSaysSoAndSwitchesItselfOff()
    {
        using var bed = new CameraBed(BigMap, withCamera: false);

        Assert.Contains(MoveCamera_v3.MissingCameraError, bed.App.Errors);
        Assert.Equal("MoveCamera_v3: eventCamera 未设置且找不到 Camera 组件！", MoveCamera_v3.MissingCameraError);
        Assert.False(bed.Mover.Enabled);
        Assert.False(bed.Mover.IsTouchTracking);
        bed.Drag(Start, new Vector2(10, 0), 5);
        Assert.Single(bed.App.Errors);
    }

    [Fact]
    public void TheButtonZoomEasesToItsTargetInHalfASecondWithinTheLimits()
    {
        using var bed = new CameraBed(BigMap, size: 9f);
        bed.Mover.ClickChangeZoom(-1);
        bed.Host.StepSeconds(0.6);
        Assert.Equal(9f, bed.Cam.OrthographicSize);

        bed.Mover.ClickChangeZoom(1);
        bed.Host.StepSeconds(0.25);
        Assert.InRange(bed.Cam.OrthographicSize, 8.2f, 8.3f); // out-quad is three quarters there at half time
        bed.Host.StepSeconds(0.25);
        Assert.Equal(8f, bed.Cam.OrthographicSize);
    }

    [Fact]
    public void AButtonZoomOutNearTheEdgeKeepsTheViewOverTheMap()
    {
        using var bed = new CameraBed(new Vector2(40, 20), size: 3f);
        bed.Drag(Start, new Vector2(-50, -50), 100);
        bed.Mover.ClickChangeZoom(-2);
        for (var i = 0; i < 40; i++)
        {
            bed.Host.Step();
            var (min, max) = bed.Cam.ViewBounds;
            Assert.InRange(max.X, 0, 20.001f);
            Assert.InRange(max.Y, 0, 10.001f);
        }
        Assert.Equal(5f, bed.Cam.OrthographicSize);
    }

    public static TheoryData<string> TrackingOff => ["focus", "pause", "disabled"];

    [Theory]
    [MemberData(nameof(TrackingOff))]
    public void TouchesAreIgnoredWhileTheAppIsAwayOrTheControllerIsOff(string how)
    {
        using var bed = new CameraBed(BigMap);
        var runtime = bed.Host.Runtime;
        Action<bool> away = how switch
        {
            "focus" => off => runtime.SetFocus(!off),
            "pause" => runtime.SetPaused,
            _ => off => bed.Mover.Enabled = !off,
        };

        away(true);
        Assert.False(bed.Mover.IsTouchTracking);
        bed.Drag(Start, new Vector2(10, 0), 5);
        bed.Host.Input.Release();
        bed.Host.Step();
        Assert.Equal(Vector2.Zero, bed.Position);

        away(false);
        Assert.True(bed.Mover.IsTouchTracking);
        bed.Drag(Start, new Vector2(10, 0), 5);
        Assert.Equal(-50 * bed.Cam.UnitsPerPixel, bed.Position.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2f)]
    [InlineData(0.5f)]
    public void TheWheelZoomsInStepsAboutThePointUnderThePointer(float steps)
    {
        using var bed = new CameraBed(BigMap);
        var pointer = new Vector2(1000, 150);
        var under = bed.Cam.ScreenToWorld(pointer);

        bed.Host.Scroll(steps, pointer);

        Assert.Equal(5f / MathF.Pow(MoveCamera_v3.WheelZoomFactor, steps), bed.Cam.OrthographicSize, 4);
        var now = bed.Cam.ScreenToWorld(pointer);
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
        Assert.True(MoveCamera_v3.IsCameraZoom);
        Assert.True(MoveCamera_v3.IsCameraPan);
    }

    [Fact]
    public void TheWheelStopsAtTheZoomLimitsAndTheViewStaysOverTheMap()
    {
        using var bed = new CameraBed(new Vector2(40, 20));
        bed.Host.Scroll(20, new Vector2(1270, 710));
        Assert.Equal(3f, bed.Cam.OrthographicSize);
        bed.Host.Scroll(-20, new Vector2(10, 10));
        Assert.Equal(9f, bed.Cam.OrthographicSize);
        var (min, max) = bed.Cam.ViewBounds;
        Assert.True(min.X >= -20.001f && min.Y >= -10.001f && max.X <= 20.001f && max.Y <= 10.001f);
    }

    [Theory]
    [InlineData(Key.Plus, 4f)]
    [InlineData(Key.Minus, 6f)]
    public void PlusAndMinusZoomLikeTheButtons(Key key, float expected)
    {
        using var bed = new CameraBed(BigMap);
        bed.Host.PressKey(key);
        bed.Host.StepSeconds(0.5);
        Assert.Equal(expected, bed.Cam.OrthographicSize);
    }

    [Fact]
    public void HeldArrowKeysMoveTheViewTheWayTheyPoint()
    {
        using var bed = new CameraBed(BigMap);
        var input = bed.Host.Input;
        input.KeyDown(Key.Right);
        input.KeyDown(Key.Up);
        bed.Host.StepSeconds(0.5);
        Assert.True(MoveCamera_v3.IsCameraPan);
        input.KeyUp(Key.Right);
        input.KeyUp(Key.Up);
        bed.Host.Step();
        Assert.False(MoveCamera_v3.IsCameraPan);

        var moved = MoveCamera_v3.KeyPanPixelsPerSecond * 0.5f * bed.Cam.UnitsPerPixel / MathF.Sqrt(2);
        Assert.Equal(moved, bed.Position.X, 3);
        Assert.Equal(moved, bed.Position.Y, 3);
    }
}
