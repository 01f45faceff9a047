using MetroMap.Engine.UI;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The camera limits of a map rectangle: the world scale fits it into the widest view on a 16:9 screen with a
/// margin for the overlay; the start view is as close as readable labels need; the closest zoom makes labels
/// comfortable on a 1080-pixel screen. Orthographic sizes are in world units.
/// </summary>
internal readonly record struct MapView(float WorldScale, float ZoomMin, float ZoomStart, float ZoomMax)
{
    /// <summary>The widest view, as the camera's default largest orthographic size.</summary>
    public const float Widest = 9;

    /// <summary>How much of the widest view the map fills, leaving the overlay's buttons a margin of their own.</summary>
    public const float WidestViewFill = 0.9f;

    /// <summary>Label height on a 1080-pixel-high screen at the start view; a little over the 12 pixels asked, for rounding.</summary>
    public const float StartLabelPixels = 12.5f;

    /// <summary>Label height on a 1080-pixel-high screen at the closest zoom.</summary>
    public const float ComfortableLabelPixels = 22;

    private const float ReferenceScreenHeight = 1080;
    private const float ReferenceAspect = 16f / 9f;

    public static MapView Of(LayoutRect _bounds, float _labelSize)
    {
        var scale = WidestViewFill * MathF.Min(2 * Widest / _bounds.Height, 2 * Widest * ReferenceAspect / _bounds.Width);
        float SizeFor(float pixels) => MathF.Min(Widest, _labelSize * scale * ReferenceScreenHeight / (2 * pixels));
        var closest = SizeFor(ComfortableLabelPixels);
        return new MapView(scale, closest, Math.Clamp(SizeFor(StartLabelPixels), closest, Widest), Widest);
    }
}
