using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>A touch filter given as a function; a round filter is ready-made.</summary>
public sealed class TouchFilter : Component, ITouchFilter
{
    public Func<Vector2, LayoutRect, bool> Accepts { get; set; } = static (_, _) => true;

    public bool AcceptsTouch(Vector2 localPoint, LayoutRect rect) => Accepts(localPoint, rect);

    /// <summary>Accepts only the ellipse inscribed in the rectangle.</summary>
    public static bool Round(Vector2 p, LayoutRect rect)
    {
        var half = rect.Size * 0.5f;
        if (half.X <= 0 || half.Y <= 0)
            return false;
        var d = (p - rect.Center) / half;
        return d.LengthSquared() <= 1f;
    }
}
