using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Tweens;
using tiko;

/// <summary>
/// The map camera: one finger pans (gliding on after a flick), two fingers pinch-zoom and pan together, the
/// overlay's buttons zoom in animated steps, and after every change the camera is held over the map.
/// The static flags tell the station tap logic that this frame was a camera gesture.
/// </summary>
public sealed partial class MoveCamera_v3 : ST<MoveCamera_v3>
{
    public const string MissingCameraError = "MoveCamera_v3: eventCamera 未设置且找不到 Camera 组件！";

    /// <summary>Movements up to this many pixels are a trembling finger, not a gesture.</summary>
    private const float MinMovePixels = 0.1f;
    private const float MinFlickSpeed = 50f;
    private const float MinGlideSpeed = 1f;
    private const float ClickZoomSeconds = 0.5f;

    /// <summary>A release glides at the speed of this last stretch of the drag, so a release after a pause does not glide.</summary>
    public const double ReleaseWindowSeconds = 0.1;

    public OrthoCamera? eventCamera;
    /// <summary>The map picture: an interface element whose world rectangle bounds the camera.</summary>
    public SceneObject? mapRect;
    public float zoomMin = 3f;
    public float zoomMax = 9f;

    /// <summary>Finger speed in screen pixels per second while dragging, then the decaying glide.</summary>
    public Vector2 inertialVelocity;
    public bool isDragging;
    public bool isInertiaActive;
    public bool isZooming;
    public float lastPinchDistance;
    public Vector2 lastPanPosition;

    /// <summary>Unscaled seconds of the last one-finger sample; double, so flick speeds stay exact after hours of uptime.</summary>
    public double lastPanTime;
    public int lastScreenWidth;
    public int lastScreenHeight;

    /// <summary>Panning and gliding are allowed; while false a glide is held, not dropped.</summary>
    public bool CanPan = true;

    private Tween? clickZoom;

    /// <summary>The drag's recent samples (unscaled time, position), the last <see cref="ReleaseWindowSeconds"/> of them.</summary>
    private readonly Queue<(double Time, Vector2 Position)> recent = new();

    /// <summary>Raised on every pan step with the world distance moved and 0.</summary>
    public event event2Float? cameraPanedDistance;

    /// <summary>A pan happened in this frame.</summary>
    public static bool IsCameraPan { get; private set; }

    /// <summary>A zoom gesture happened in this frame.</summary>
    public static bool IsCameraZoom { get; private set; }

    static MoveCamera_v3() => EngineRuntime.ResetOnDispose(() => IsCameraPan = IsCameraZoom = false);

    public bool IsTouchTracking { get; private set; }

    protected override void OnEnabled()
    {
        // Restarting drops whatever touch history was kept from before.
        if (IsTouchTracking)
            SetTouchTracking(false);
        SetTouchTracking(true);
    }

    protected override void OnDisabled() => SetTouchTracking(false);

    protected override void OnFocusChanged(bool focused) => SetTouchTracking(focused);

    protected override void OnPauseChanged(bool paused) => SetTouchTracking(!paused);

    protected override void OnStarted()
    {
        lastScreenWidth = Runtime.Screen.Width;
        lastScreenHeight = Runtime.Screen.Height;
        eventCamera ??= GetComponent<OrthoCamera>();
        if (eventCamera is null)
        {
            Log.Error(MissingCameraError);
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        IsCameraPan = false;
        IsCameraZoom = false;
        // A dialog or panel over the map takes the touches.
        if (Runtime.Services.Get<IPanels>().IsMapCovered)
        {
            isZooming = false;
            isDragging = false;
            isInertiaActive = false;
            inertialVelocity = Vector2.Zero;
            return;
        }
        if (eventCamera is not { IsAlive: true })
            return;

        HandleInputs();
        HandleInertia();
        var screen = Runtime.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            lastScreenWidth = screen.Width;
            lastScreenHeight = screen.Height;
            ClampCameraPosition();
        }
    }

    private void SetTouchTracking(bool on)
    {
        if (IsTouchTracking == on)
            return;
        IsTouchTracking = on;
        if (!on)
        {
            // The touches are gone for us; a gesture cannot resume from them.
            isDragging = false;
            isZooming = false;
        }
    }

    internal void HandleInputs()
    {
        if (!IsTouchTracking)
            return;
        var touches = Runtime.Input.Touches;
        if (touches.Count > 0)
            HandleTouch(touches);
        else
            isZooming = false;
        HandleDesktopInputs();
    }

    internal void HandleTouch(IReadOnlyList<Touch> activeTouches)
    {
        if (activeTouches.Count >= 2)
            HandleTwoTouches(activeTouches[0], activeTouches[1]);
        else if (activeTouches.Count == 1)
            HandleOneTouch(activeTouches[0]);
    }

    private void HandleTwoTouches(Touch a, Touch b)
    {
        isDragging = false;
        isInertiaActive = false;
        inertialVelocity = Vector2.Zero;
        if (!a.Valid || !b.Valid)
            return;

        var dist = Vector2.Distance(a.Position, b.Position);
        var mid = (a.Position + b.Position) * 0.5f;
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began || !isZooming)
        {
            StopGlide();
            lastPinchDistance = dist;
            isZooming = true;
            lastPanPosition = mid;
        }
        else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            if (MathF.Abs(dist - lastPinchDistance) > MinMovePixels)
            {
                ChangeZoom((dist - lastPinchDistance) * Conf_General.zoomSpeed);
                IsCameraZoom = true;
            }
            lastPinchDistance = dist;
            var delta = mid - lastPanPosition;
            if (delta.Length() > MinMovePixels)
                PanCamera(delta);
            lastPanPosition = mid;
        }
        if (IsOver(a) || IsOver(b))
            isZooming = false;
    }

    private void HandleOneTouch(Touch touch)
    {
        isZooming = false;
        if (!touch.Valid)
            return;

        var now = Runtime.Clock.UnscaledTime;
        if (touch.Phase == TouchPhase.Began)
        {
            // A finger takes the map back from a glide the app started.
            StopGlide();
            isDragging = true;
            isInertiaActive = false;
            inertialVelocity = Vector2.Zero;
            lastPanPosition = touch.Position;
            lastPanTime = now;
            recent.Clear();
            Sample(now, touch.Position);
            return;
        }
        if (!isDragging)
            return;

        if (touch.Phase == TouchPhase.Moved)
        {
            var delta = touch.Position - lastPanPosition;
            if (delta.Length() > MinMovePixels)
                PanCamera(delta);
            var dt = now - lastPanTime;
            if (dt > 0.001)
                inertialVelocity = delta / (float)dt;
            lastPanPosition = touch.Position;
            lastPanTime = now;
            Sample(now, touch.Position);
        }
        else if (touch.Phase == TouchPhase.Stationary)
        {
            Sample(now, touch.Position);
        }
        else if (IsOver(touch))
        {
            isDragging = false;
            // The last sample speed alone would glide on after the finger stood still; the last stretch does not.
            inertialVelocity = ReleaseVelocity();
            recent.Clear();
            if (inertialVelocity.Length() > MinFlickSpeed)
                isInertiaActive = true;
        }
    }

    private void Sample(double time, Vector2 position)
    {
        recent.Enqueue((time, position));
        while (recent.Count > 1 && recent.Peek().Time < time - ReleaseWindowSeconds - 1e-9)
            recent.Dequeue();
    }

    /// <summary>Pixels per second over the last <see cref="ReleaseWindowSeconds"/> the finger was down.</summary>
    private Vector2 ReleaseVelocity()
    {
        if (recent.Count < 2)
            return Vector2.Zero;
        var (firstTime, firstPosition) = recent.Peek();
        var (lastTime, lastPosition) = (firstTime, firstPosition);
        foreach (var sample in recent)
            (lastTime, lastPosition) = sample;
        var span = lastTime - firstTime;
        return span > 0.001 ? (lastPosition - firstPosition) / (float)span : Vector2.Zero;
    }

    private static bool IsOver(Touch t) => t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>
    /// Moves the camera by a finger movement in screen pixels, so that the map point under the finger stays under
    /// it: by the camera's world units per pixel at the current zoom (a fixed rate would trail or outrun the finger).
    /// </summary>
    public void PanCamera(Vector2 screenDelta)
    {
        if (!CanPan || eventCamera is not { IsAlive: true } camera)
            return;
        var world = screenDelta * UnitsPerPixel(camera);
        camera.Position -= world;
        IsCameraPan = true;
        ClampCameraPosition();
        // Reported in the configured units, as the tutorial counts them, whatever the zoom.
        cameraPanedDistance?.Invoke(screenDelta.Length() * Conf_General.panSpeed, 0f);
    }

    /// <summary>World units per screen pixel; the configured pan speed where the screen has no height yet.</summary>
    private static float UnitsPerPixel(OrthoCamera camera) => camera.UnitsPerPixel > 0 ? camera.UnitsPerPixel : Conf_General.panSpeed;

    internal void HandleInertia()
    {
        if (!CanPan || !isInertiaActive || eventCamera is not { IsAlive: true } camera)
            return;
        if (isDragging || isZooming || inertialVelocity.Length() < MinGlideSpeed)
        {
            isInertiaActive = false;
            inertialVelocity = Vector2.Zero;
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        camera.Position -= inertialVelocity * UnitsPerPixel(camera) * dt;
        inertialVelocity *= 1f - Math.Clamp(Conf_General.inertiaDecay * dt, 0f, 1f);
        ClampCameraPosition();
    }

    /// <summary>Changes the orthographic size at once; a positive value zooms in.</summary>
    public void ChangeZoom(float _zoomVal)
    {
        if (eventCamera is not { IsAlive: true } camera)
            return;
        // The fingers (or the wheel) win over a button animation still running.
        clickZoom?.Kill();
        clickZoom = null;
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize - _zoomVal, zoomMin, zoomMax);
        ClampCameraPosition();
    }

    /// <summary>Changes the orthographic size over half a second, as the overlay's zoom buttons do.</summary>
    public void ClickChangeZoom(float _zoomVal)
    {
        if (eventCamera is not { IsAlive: true } camera)
            return;
        var from = camera.OrthographicSize;
        var target = Math.Clamp(from - _zoomVal, zoomMin, zoomMax);
        clickZoom?.Kill();
        // Clamped at every step: a zoom out near the map's edge would otherwise show past it until the next pan.
        clickZoom = Runtime.Tweens.Float(this, from, target, ClickZoomSeconds, size =>
        {
            if (!camera.IsAlive)
                return;
            camera.OrthographicSize = size;
            ClampCameraPosition();
        });
    }

    /// <summary>Keeps the camera's view over the map; on an axis where the map is smaller than the view, centres it.</summary>
    public void ClampCameraPosition()
    {
        if (eventCamera is { IsAlive: true } camera)
            camera.Position = ClampedCentre(camera.Position, camera.OrthographicSize);
    }

    /// <summary>Where the camera may stand at a size: the view keeps within the map, centred on it where wider.</summary>
    private Vector2 ClampedCentre(Vector2 _p, float _size)
    {
        if (eventCamera is not { IsAlive: true } camera || MapWorldRect() is not { } map)
            return _p;
        var (centre, size) = map;
        var halfH = _size;
        var halfW = halfH * camera.Aspect;
        var x = 2f * halfW >= size.X ? centre.X : Math.Clamp(_p.X, centre.X - size.X / 2f + halfW, centre.X + size.X / 2f - halfW);
        var y = 2f * halfH >= size.Y ? centre.Y : Math.Clamp(_p.Y, centre.Y - size.Y / 2f + halfH, centre.Y + size.Y / 2f - halfH);
        return new Vector2(x, y);
    }

    /// <summary>The map rectangle's centre and size in world units, as of the last layout.</summary>
    private (Vector2 Centre, Vector2 Size)? MapWorldRect()
    {
        if (mapRect is not { IsAlive: true, Rect: { } box })
            return null;
        var r = box.Computed;
        var m = mapRect.WorldMatrix;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m);
        var d = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return ((min + max) * 0.5f, max - min);
    }
}
