using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>
/// Lays its active children with rectangles out left to right: padding, spacing, vertical alignment, and
/// optionally their heights from the row's. Widths stay the children's own unless <see cref="ExpandWidth"/> shares
/// the row's width out evenly.
/// </summary>
public sealed class HorizontalRow : StackLayout
{
    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlignment { get; set; } = 0.5f;

    /// <summary>0 left, 0.5 centre, 1 right, for the children's total width within the row.</summary>
    public float HorizontalAlignment { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ExpandWidth { get; set; }

    internal override void Arrange(SceneObject element, LayoutRect rect) =>
        StackArrangement.Arrange(element, rect, boxes, sizes, vertical: false, Spacing, Padding,
            HorizontalAlignment, VerticalAlignment, ControlChildHeight, ExpandWidth);
}
