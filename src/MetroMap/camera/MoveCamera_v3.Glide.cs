using System.Numerics;
using MetroMap.Engine.Tweens;

// Eased moves that the app asks for: a picked station brought into view, a route fitted, the whole map again.
public sealed partial class MoveCamera_v3
{
    public const float GlideSeconds = 0.5f;

    private Tween? glide;

    /// <summary>Whether the camera is gliding to a place the app asked for.</summary>
    public bool IsGliding => glide is { IsRunning: true };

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
    /// left, bottom, right, top), zooming out only as far as needed; nothing when it is already there.
    /// </summary>
    public void FitInView(Vector2 _min, Vector2 _max, Vector4 _insets)
    {
        if (eventCamera is not { IsAlive: true } camera || Runtime.Screen.Height <= 0)
            return;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var free = screen - new Vector2(_insets.X + _insets.Z, _insets.Y + _insets.W);
        if (free.X <= 1 || free.Y <= 1)
            return;
        var a = camera.WorldToScreen(_min);
        var b = camera.WorldToScreen(_max);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        if (lo.X >= _insets.X && lo.Y >= _insets.Y && hi.X <= screen.X - _insets.Z && hi.Y <= screen.Y - _insets.W)
            return;
        var world = Vector2.Abs(_max - _min);
        // The size at which the rectangle fills the free part, or the current size when it fits already.
        var needed = MathF.Max(world.Y / free.Y, world.X / free.X) * screen.Y / 2f;
        var size = MathF.Max(camera.OrthographicSize, needed);
        var unitsPerPixel = 2f * size / screen.Y;
        // The free part's centre sits off the screen's centre by half the difference of the insets.
        var offset = new Vector2(_insets.X - _insets.Z, _insets.Y - _insets.W) * 0.5f * unitsPerPixel;
        GlideTo((_min + _max) * 0.5f - offset, size);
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

    private void StopGlide()
    {
        glide?.Kill();
        glide = null;
    }
}
