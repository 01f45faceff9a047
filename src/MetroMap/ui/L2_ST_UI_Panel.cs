using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>
/// A panel over the map: a scene singleton switched on and off, moved on screen or parked far off it, and kept
/// in the registry of open panels while it is on screen. Every panel starts closed.
/// </summary>
public abstract class L2_ST_UI_Panel<T> : ST<T> where T : L2_ST_UI_Panel<T>
{
    /// <summary>Where a closed panel is parked, far outside the visible area.</summary>
    public static readonly Vector3 anchoredPos = new(-10000, 10000, -5000);

    public bool escClose;
    public bool bringFront = true;
    public SceneObject? viewObject;
    public Canvas? canvas;
    public bool centered;

    protected override void OnCreated()
    {
        WakeUp();
        viewObject?.SetActive(false);
        if (canvas is not null)
            canvas.Enabled = false;
    }

    public void On(bool _on)
    {
        if (!CenterPos(_on))
            return;
        viewObject?.SetActive(_on);
        if (canvas is not null)
            canvas.Enabled = _on;
    }

    public virtual void Off() => On(false);

    /// <summary>Moves the panel on or off screen and keeps the registry of open panels in step.</summary>
    public virtual bool CenterPos(bool _centered)
    {
        if (!IsAlive || !Owner.IsAlive || Owner.Rect is not { } rect)
            return false;
        var registry = L2_Panels_Global_C.S;
        if (_centered)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
            registry?.Opened(Owner, escClose);
            DisplayAtTop();
        }
        else
        {
            rect.AnchoredPosition = new Vector2(anchoredPos.X, anchoredPos.Y);
            registry?.Closed(Owner);
        }
        centered = _centered;
        return true;
    }

    public void DisplayAtTop()
    {
        if (!bringFront)
            return;
        // A panel on a canvas of its own is drawn above its sibling canvases by moving the canvas.
        var top = canvas is not null && Owner.Parent == canvas.Owner ? canvas.Owner : Owner;
        if (top.Parent is { } parent)
            top.SiblingIndex = parent.Children.Count - 1;
    }

    protected override void OnDestroyed() => L2_Panels_Global_C.S?.Closed(Owner);
}
