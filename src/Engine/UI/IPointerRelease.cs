namespace MetroMap.Engine.UI;

/// <summary>Receives the pointer's release on this element or a descendant without a handler of its own.</summary>
public interface IPointerRelease
{
    void OnPointerRelease(PointerEvent e);
}
