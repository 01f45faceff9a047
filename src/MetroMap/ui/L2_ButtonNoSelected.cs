using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>
/// A button that never keeps a selected look: hovering highlights it at once, leaving restores it at once, and a
/// click leaves it highlighted while the pointer stays over it.
/// </summary>
public sealed class L2_ButtonNoSelected : Selectable, IPointerClick
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            Clicked?.Invoke();
    }
}
