using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>
/// Lays its active children with rectangles out from the top down: padding, spacing, horizontal alignment, and
/// optionally their widths from the stack's. Heights stay the children's own unless <see cref="ExpandHeight"/>
/// shares the stack's height out evenly. The row's counterpart, so panels are laid out rather than placed by hand.
/// </summary>
public sealed class VerticalStack : StackLayout
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlignment { get; set; } = 0.5f;

    /// <summary>1 top, 0.5 middle, 0 bottom, for the children's total height within the stack.</summary>
    public float VerticalAlignment { get; set; } = 1f;

    public bool ControlChildWidth { get; set; }

    public bool ExpandHeight { get; set; }

    internal override void Arrange(SceneObject element, LayoutRect rect) =>
        StackArrangement.Arrange(element, rect, boxes, sizes, vertical: true, Spacing, Padding,
            1f - VerticalAlignment, HorizontalAlignment, ControlChildWidth, ExpandHeight);
}
