/*
 * Writes anchors, position and size onto a rectangle together, taking the anchors from a fixed
 * choice per kind.
 */
using System.Numerics;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>Places an interface rectangle by an anchor kind, a position and a size.</summary>
public static class L2_RectPlace_G
{
    public static void Set(RectBox _rect, Vector2? _pos, Vector2 _size, AnchorType _anchorType)
    {
        // Only BottomToMid has differing anchors, spanning 0 to 0.55 vertically; the others pin
        // both to one point, and an unlisted kind falls back to the centre.
        var (min, max) = _anchorType switch
        {
            AnchorType.Bottom => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorType.Top => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorType.BottomToMid => (new Vector2(0.5f, 0), new Vector2(0.5f, 0.55f)),
            AnchorType.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorType.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            _ => (new Vector2(0.5f), new Vector2(0.5f)),
        };
        _rect.AnchorMin = min;
        _rect.AnchorMax = max;
        _rect.AnchoredPosition = _pos ?? Vector2.Zero;
        _rect.SizeDelta = _size;
    }
}
