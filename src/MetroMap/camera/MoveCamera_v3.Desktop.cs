using System.Numerics;
using MetroMap.Engine.Input;

// Mouse and keyboard gestures. A left-button drag needs nothing here: the mouse is touch 0.
public sealed partial class MoveCamera_v3
{
    /// <summary>Each wheel step divides (toward the user: multiplies) the orthographic size by this.</summary>
    public const float WheelZoomFactor = 1.2f;

    /// <summary>Arrow-key pan speed, in the screen pixels a finger would move.</summary>
    public const float KeyPanPixelsPerSecond = 600f;

    /// <summary>Seconds and screen pixels within which a second press makes a double click.</summary>
    public const double DoubleClickSeconds = 0.4;
    public const float DoubleClickPixels = 8f;

    private double lastPressTime = double.NegativeInfinity;
    private Vector2 lastPressAt;

    private void HandleDesktopInputs()
    {
        var input = Runtime.Input;
        DoubleClick(input);
        if (input.Wheel != 0f)
        {
            StopGlide();
            WheelZoom(input.Wheel, input.Pointer);
        }
        // Keys typed into a text field are not map shortcuts.
        if (input.KeyboardOwner is not null)
            return;
        if (input.WasKeyPressed(Key.Home) || input.WasKeyPressed(Key.Zero))
            ResetView();
        if (input.WasKeyPressed(Key.Plus))
            ClickChangeZoom(1f);
        if (input.WasKeyPressed(Key.Minus))
            ClickChangeZoom(-1f);
        KeyPan(input);
    }

    /// <summary>Zooms by wheel steps, keeping the map point under the pointer where it is on screen.</summary>
    private void WheelZoom(float steps, Vector2? pointer)
    {
        var camera = eventCamera!;
        var size = camera.OrthographicSize;
        var target = Math.Clamp(size * MathF.Pow(WheelZoomFactor, -steps), zoomMin, zoomMax);
        var anchor = pointer is { } p && Runtime.Screen.Height > 0 ? camera.ScreenToWorld(p) : (Vector2?)null;
        ChangeZoom(size - target);
        IsCameraZoom = true;
        if (anchor is not { } before)
            return;
        var drift = camera.ScreenToWorld(pointer!.Value) - before;
        var screenDelta = drift / UnitsPerPixel(camera);
        if (screenDelta.Length() > MinMovePixels)
            PanCamera(screenDelta);
    }

    /// <summary>A double click on the map (not on a marker or a button) zooms in one step toward the pointer.</summary>
    private void DoubleClick(InputState input)
    {
        if (input.TouchCount != 1 || input.GetTouch(0) is not { Phase: TouchPhase.Began } touch)
            return;
        var now = Runtime.Clock.UnscaledTime;
        var twice = now - lastPressTime <= DoubleClickSeconds && Vector2.Distance(touch.Position, lastPressAt) <= DoubleClickPixels;
        lastPressTime = twice ? double.NegativeInfinity : now;
        lastPressAt = touch.Position;
        if (twice && !Runtime.Ui.IsOverElement(touch.Position))
            ZoomInToward(touch.Position);
    }

    private void KeyPan(InputState input)
    {
        var direction = new Vector2(
            (input.IsKeyDown(Key.Right) ? 1 : 0) - (input.IsKeyDown(Key.Left) ? 1 : 0),
            (input.IsKeyDown(Key.Up) ? 1 : 0) - (input.IsKeyDown(Key.Down) ? 1 : 0));
        if (direction == Vector2.Zero || !CanPan)
            return;
        isInertiaActive = false;
        inertialVelocity = Vector2.Zero;
        // The view moves the way the arrow points, so the map moves against it, as under a finger moving back.
        PanCamera(-Vector2.Normalize(direction) * KeyPanPixelsPerSecond * Runtime.Clock.UnscaledDeltaTime);
    }
}
