using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;

namespace MetroMap.Engine.UI;

/// <summary>
/// The root of a tree of interface elements. A screen overlay is scaled from <see cref="ReferenceResolution"/>
/// (matching width and height half each); a world-space canvas sits in the world and is seen through a camera.
/// Overlays draw over the world, in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height; the log-average between them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The camera a world-space canvas is seen through; the main camera when null.</summary>
    public OrthoCamera? Camera { get; set; }

    /// <summary>Screen pixels per reference unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The reference-unit scale for a screen of the given size.</summary>
    public static float ScaleFor(Vector2 reference, float match, int width, int height)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        var logW = MathF.Log2(width / reference.X);
        var logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void OnCreated() => Owner.EnsureRect();
}
