using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>
/// Lays its active children with rectangles out left to right: padding, spacing, vertical alignment, and
/// optionally their heights from the row's. Widths stay the children's own unless <see cref="ExpandWidth"/> shares
/// the row's width out evenly.
/// </summary>
public sealed class HorizontalRow : Component
{
    private List<RectBox> boxes = [];

    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlignment { get; set; } = 0.5f;

    /// <summary>0 left, 0.5 centre, 1 right, for the children's total width within the row.</summary>
    public float HorizontalAlignment { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ExpandWidth { get; set; }

    protected internal override void OnCopied() => boxes = [];

    internal void Arrange(SceneObject row, LayoutRect rect)
    {
        var boxes = this.boxes;
        boxes.Clear();
        foreach (var child in row.ChildList)
        {
            if (child.IsAlive && child.ActiveSelf && child.Rect is { } box)
                boxes.Add(box);
        }
        if (boxes.Count == 0)
            return;
        var innerWidth = rect.Width - PaddingLeft - PaddingRight;
        var innerHeight = rect.Height - PaddingTop - PaddingBottom;
        // A child's own size includes the span of its anchors, which the row's fixed anchors are about to drop.
        var sizes = boxes.Select(b => b.SizeDelta + (b.AnchorMax - b.AnchorMin) * rect.Size).ToArray();
        if (ExpandWidth)
        {
            var each = (innerWidth - Spacing * (boxes.Count - 1)) / boxes.Count;
            for (var i = 0; i < sizes.Length; i++)
                sizes[i].X = each;
        }
        var total = sizes.Sum(s => s.X) + Spacing * (boxes.Count - 1);
        var x = PaddingLeft + (innerWidth - total) * HorizontalAlignment;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var size = sizes[i];
            if (ControlChildHeight)
                size.Y = innerHeight;
            b.AnchorMin = Vector2.Zero;
            b.AnchorMax = Vector2.Zero;
            b.SizeDelta = size;
            var y = PaddingBottom + (innerHeight - size.Y) * VerticalAlignment;
            b.AnchoredPosition = new Vector2(x + size.X * b.Pivot.X, y + size.Y * b.Pivot.Y);
            x += size.X + Spacing;
        }
    }
}
