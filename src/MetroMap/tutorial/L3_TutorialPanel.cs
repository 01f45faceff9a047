using System.Numerics;
using tiko.UI;

namespace tiko;

/// <summary>
/// A tutorial layer over the map. It opens and closes like a panel but is not recorded among the open panels:
/// it lies over the map on purpose, the map must still take the taught gestures, and the tools overlay stays open
/// for the rest of the run — recorded, it would keep the camera off and Back from ever asking to quit.
/// </summary>
public abstract class L3_TutorialPanel<T> : L2_ST_UI_Panel<T> where T : L3_TutorialPanel<T>
{
    public override bool CenterPos(bool _centered)
    {
        if (!IsAlive || !Owner.IsAlive || Owner.Rect is not { } rect)
            return false;
        if (_centered)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
            DisplayAtTop();
        }
        else
        {
            rect.AnchoredPosition = new Vector2(anchoredPos.X, anchoredPos.Y);
        }
        centered = _centered;
        return true;
    }
}
