using System.Numerics;

namespace MetroMap.Engine.UI;

/// <summary>A component that narrows where its element can be touched (a round marker, a hollow mask).</summary>
public interface ITouchFilter
{
    /// <summary>Whether a touch at this point of the element's own space (y up) may hit the element.</summary>
    bool AcceptsTouch(Vector2 localPoint, LayoutRect rect);
}
