using System.Numerics;
using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the world from its object's position: <see cref="OrthographicSize"/> world
/// units from the screen's centre to its top edge, the width following the screen's aspect.
/// </summary>
public sealed class OrthoCamera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public SKColor Background { get; set; } = SKColors.White;

    public bool ClearsBackground { get; set; } = true;

    /// <summary>Lower depths draw first; the lowest enabled camera is the main one.</summary>
    public int Depth { get; set; }

    public float Aspect => Runtime.Screen.Height == 0 ? 1f : (float)Runtime.Screen.Width / Runtime.Screen.Height;

    public Vector2 Position
    {
        get => Owner.WorldPosition;
        set => Owner.WorldPosition = value;
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => Runtime.Screen.Height == 0 ? 0f : 2f * OrthographicSize / Runtime.Screen.Height;

    /// <summary>The world's visible rectangle.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            return (Position - half, Position + half);
        }
    }

    /// <summary>World to screen pixels (origin at the bottom left).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var screen = Runtime.Screen;
            var pixelsPerUnit = OrthographicSize <= 0 ? 0f : screen.Height / (2f * OrthographicSize);
            return Matrix3x2.CreateTranslation(-Position) *
                   Matrix3x2.CreateScale(pixelsPerUnit) *
                   Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>World to screen pixels for this camera moved to a centre and orthographic size (where a glide ends).</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 centre, float size)
    {
        var screen = Runtime.Screen;
        return size <= 0 ? new Vector2(screen.Width / 2f, screen.Height / 2f)
            : (world - centre) * (screen.Height / (2f * size)) + new Vector2(screen.Width / 2f, screen.Height / 2f);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        return Vector2.Transform(screen, inverse);
    }

    /// <summary>The enabled camera of lowest depth in the runtime, or null.</summary>
    public static OrthoCamera? MainOf(EngineRuntime runtime)
    {
        OrthoCamera? best = null;
        foreach (var c in runtime.Cameras)
        {
            if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                best = c;
        }
        return best;
    }

    protected internal override void OnEnabled() => Runtime.AddCamera(this);

    protected internal override void OnDisabled() => Runtime.RemoveCamera(this);
}
