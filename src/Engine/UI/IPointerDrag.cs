namespace MetroMap.Engine.UI;

/// <summary>Receives the pointer's drag on this element or a descendant without a handler of its own.</summary>
public interface IPointerDrag
{
    void OnPointerDrag(PointerEvent e);
}
