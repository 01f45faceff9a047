using System.Numerics;

namespace MetroMap.Engine.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's: anchors (fractions of the parent's rectangle),
/// a pivot (a fraction of its own), the pivot's position from the anchors' reference point and a size added to the
/// anchors' span. Edge offsets are the same numbers seen from the edges. Y grows upwards.
/// The layout pass turns this into <see cref="Computed"/> and the object's local position each frame.
/// </summary>
public sealed class RectBox
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in its own space (origin at the pivot), as of the last layout pass.</summary>
    public LayoutRect Computed { get; internal set; }

    /// <summary>Lower-left corner from the anchors' lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner from the anchors' upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given edge offsets.</summary>
    public RectBox Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>A fixed size at one anchor point of the parent, with the pivot at the same fraction.</summary>
    public RectBox Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public RectBox CopyValues() => (RectBox)MemberwiseClone();

    /// <summary>
    /// Lays this rectangle out inside <paramref name="parent"/> (in the parent's space): returns where the pivot
    /// goes in the parent's space and the element's own rectangle around its pivot.
    /// </summary>
    public (Vector2 PivotPosition, LayoutRect Own) Resolve(LayoutRect parent)
    {
        var anchorLow = parent.Min + parent.Size * AnchorMin;
        var anchorHigh = parent.Min + parent.Size * AnchorMax;
        var size = anchorHigh - anchorLow + SizeDelta;
        var reference = Vector2.Lerp(anchorLow, anchorHigh, Pivot);
        var pivotPosition = reference + AnchoredPosition;
        var own = new LayoutRect(-size * Pivot, size);
        return (pivotPosition, own);
    }
}
