using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Tests.Hosting.Demo;

/// <summary>Moves its element with the pointer's drag, in the canvas's units.</summary>
public sealed class DragMover : Component, IPointerDrag
{
    public void OnPointerDrag(PointerEvent e)
    {
        if (Owner.Rect is not { } rect)
            return;
        var scale = Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        rect.AnchoredPosition += e.Delta / (scale <= 0 ? 1f : scale);
    }
}
