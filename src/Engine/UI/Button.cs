namespace MetroMap.Engine.UI;

/// <summary>A selectable that raises <see cref="Clicked"/> when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClick
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            Press();
    }

    /// <summary>Raises the click as a tap would.</summary>
    public void Press() => Clicked?.Invoke();

    /// <summary>Forgets every click listener.</summary>
    public void ClearClicked() => Clicked = null;
}
