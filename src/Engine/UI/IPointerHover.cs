namespace MetroMap.Engine.UI;

/// <summary>Hears the pointer coming over the element and leaving it.</summary>
public interface IPointerHover
{
    void OnPointerEnter(PointerEvent e);

    void OnPointerExit(PointerEvent e);
}
