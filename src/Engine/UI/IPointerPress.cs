namespace MetroMap.Engine.UI;

/// <summary>Receives the pointer's press on this element or a descendant without a handler of its own.</summary>
public interface IPointerPress
{
    void OnPointerPress(PointerEvent e);
}
