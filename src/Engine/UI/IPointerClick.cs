namespace MetroMap.Engine.UI;

/// <summary>Receives the pointer's click on this element or a descendant without a handler of its own.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEvent e);
}
