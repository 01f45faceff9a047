using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>
/// The arithmetic shared by the row and the stack: active children with rectangles placed one after another
/// along a main axis, with padding, spacing and alignment on both axes. Along a stack the flow runs downwards.
/// </summary>
internal static class StackArrangement
{
    /// <param name="vertical">Children flow from the top down instead of from the left.</param>
    /// <param name="mainAlignment">Where the children's total sits along the flow: 0 at its start, 1 at its end.</param>
    /// <param name="crossAlignment">0 at the low edge (left, bottom), 1 at the high edge.</param>
    /// <param name="padding">Left, bottom, right, top.</param>
    internal static void Arrange(SceneObject parent, LayoutRect rect, List<RectBox> boxes, List<Vector2> sizes, bool vertical,
        float spacing, Vector4 padding, float mainAlignment, float crossAlignment, bool controlCross, bool expandMain)
    {
        boxes.Clear();
        sizes.Clear();
        foreach (var child in parent.ChildList)
        {
            if (child.IsAlive && child.ActiveSelf && child.Rect is { } box)
                boxes.Add(box);
        }
        if (boxes.Count == 0)
            return;
        var inner = new Vector2(rect.Width - padding.X - padding.Z, rect.Height - padding.Y - padding.W);
        var main = vertical ? 1 : 0;
        var cross = 1 - main;
        var total = spacing * (boxes.Count - 1);
        foreach (var b in boxes)
        {
            // A child's own size includes the span of its anchors, which the fixed anchors are about to drop.
            var size = b.SizeDelta + (b.AnchorMax - b.AnchorMin) * rect.Size;
            if (expandMain)
                size = With(size, main, (Get(inner, main) - spacing * (boxes.Count - 1)) / boxes.Count);
            if (controlCross)
                size = With(size, cross, Get(inner, cross));
            sizes.Add(size);
            total += Get(size, main);
        }
        var along = (Get(inner, main) - total) * mainAlignment;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var size = sizes[i];
            var crossAt = Get(new Vector2(padding.X, padding.Y), cross) + (Get(inner, cross) - Get(size, cross)) * crossAlignment;
            var lowerLeft = vertical
                ? new Vector2(crossAt, rect.Height - padding.W - along - size.Y)
                : new Vector2(padding.X + along, crossAt);
            b.AnchorMin = Vector2.Zero;
            b.AnchorMax = Vector2.Zero;
            b.SizeDelta = size;
            b.AnchoredPosition = lowerLeft + size * b.Pivot;
            along += Get(size, main) + spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
