using System.Numerics;
using MetroMap.Engine.Tweens;

// Eased moves that the app asks for: a picked station brought into view, a route fitted, the whole map again.
public sealed partial class MoveCamera_v3
{
    public const float GlideSeconds = 0.5f;

    private Tween? glide;

    /// <summary>Whether the camera is gliding to a place the app asked for.</summary>
    public bool IsGliding => glide is { IsRunning: true };

    /// <summary>Where the last glide the app asked for ends: the camera's centre and orthographic size.</summary>
    public (Vector2 Centre, float Size) GlideEnd { get; private set; }

    /// <summary>Eases the camera to a centre and orthographic size (held within the zoom limits and over the map).</summary>
    public void GlideTo(Vector2 _centre, float _size)
    {
        if (eventCamera is not { IsAlive: true } camera)
            return;
        StopGlide();
        clickZoom?.Kill();
        isInertiaActive = false;
        inertialVelocity = Vector2.Zero;
        var fromCentre = camera.Position;
        var fromSize = camera.OrthographicSize;
        var toSize = Math.Clamp(_size, zoomMin, zoomMax);
        GlideEnd = (ClampedCentre(_centre, toSize), toSize);
        glide = Runtime.Tweens.Float(this, 0f, 1f, GlideSeconds, t =>
        {
            if (!camera.IsAlive)
                return;
            camera.OrthographicSize = fromSize + (toSize - fromSize) * t;
            camera.Position = Vector2.Lerp(fromCentre, _centre, t);
            ClampCameraPosition();
        });
    }

    /// <summary>
    /// Brings a world rectangle into the part of the screen left free by the overlay (insets in screen pixels:
    /// left, bottom, right, top), changing the zoom only as far as needed; nothing when it is already there.
    /// Where the map's edges hold the camera back, the zoom changes until they do not. False when the zoom limits
    /// and the map's edges leave part of the rectangle under the overlay (the camera then goes as near as it can).
    /// </summary>
    public bool FitInView(Vector2 _min, Vector2 _max, Vector4 _insets)
    {
        if (eventCamera is not { IsAlive: true } camera || Runtime.Screen.Height <= 0)
            return false;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var free = screen - new Vector2(_insets.X + _insets.Z, _insets.Y + _insets.W);
        if (free.X <= 1 || free.Y <= 1)
            return false;
        bool Fits(Vector2 _centre, float _size)
        {
            var pixelsPerUnit = screen.Y / (2f * _size);
            var lo = (Vector2.Min(_min, _max) - _centre) * pixelsPerUnit + screen / 2f;
            var hi = (Vector2.Max(_min, _max) - _centre) * pixelsPerUnit + screen / 2f;
            return lo.X >= _insets.X - 0.5f && lo.Y >= _insets.Y - 0.5f && hi.X <= screen.X - _insets.Z + 0.5f && hi.Y <= screen.Y - _insets.W + 0.5f;
        }
        if (Fits(camera.Position, camera.OrthographicSize))
            return true;
        var world = Vector2.Abs(_max - _min);
        // The size at which the rectangle fills the free part.
        var needed = MathF.Max(world.Y / free.Y, world.X / free.X) * screen.Y / 2f;
        // The free part's centre sits off the screen's centre by half the difference of the insets.
        Vector2 Centre(float _size) => ClampedCentre((_min + _max) * 0.5f - new Vector2(_insets.X - _insets.Z, _insets.Y - _insets.W) * (_size / screen.Y), _size);
        var lowest = Math.Clamp(needed, zoomMin, zoomMax);
        var now = Math.Clamp(camera.OrthographicSize, lowest, zoomMax);
        // The map's edges may hold the camera back: the nearest zoom at which they do not, in as far as the
        // rectangle allows, else out as far as the map allows.
        const int steps = 24;
        for (var i = 0; i <= (now > lowest ? steps : 0); i++)
        {
            var size = now * MathF.Pow(lowest / now, i / (float)steps);
            if (Fits(Centre(size), size))
                return GlideTo(Centre(size), size, true);
        }
        for (var i = 1; i <= steps; i++)
        {
            var size = now * MathF.Pow(zoomMax / now, i / (float)steps);
            if (Fits(Centre(size), size))
                return GlideTo(Centre(size), size, true);
        }
        return GlideTo(Centre(now), now, false);
    }

    /// <summary>The whole map in view, as at the start.</summary>
    public void ResetView()
    {
        if (MapWorldRect() is { } map)
            GlideTo(map.Centre, zoomMax);
    }

    /// <summary>One wheel step in toward a screen point (a double click).</summary>
    public void ZoomInToward(Vector2 _screen)
    {
        StopGlide();
        WheelZoom(1f, _screen);
    }

    private bool GlideTo(Vector2 _centre, float _size, bool _fits)
    {
        GlideTo(_centre, _size);
        return _fits;
    }

    private void StopGlide()
    {
        glide?.Kill();
        glide = null;
    }
}
