using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// The common part of buttons, toggles and sliders: an interactable flag (with the opacity groups above) and the
/// tint of a target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerPress, IPointerRelease, IPointerHover
{
    private bool pressed;
    private bool hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the graphic on the same object when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SKColor NormalTint { get; set; } = SKColors.White;

    public SKColor HighlightedTint { get; set; } = new(0xF0, 0xF0, 0xF0);

    public SKColor PressedTint { get; set; } = new(0xC8, 0xC8, 0xC8);

    public SKColor DisabledTint { get; set; } = new(0xC8, 0xC8, 0xC8, 0x80);

    /// <summary>Interactable itself and not switched off by an opacity group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Runtime.Layout.IsInteractable(Owner);

    public bool IsPressed => pressed;

    public virtual void OnPointerPress(PointerEvent e)
    {
        if (!IsInteractable)
            return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        ApplyTint();
    }

    protected internal override void OnLateFrame() => ApplyTint();

    protected internal override void OnDisabled()
    {
        pressed = false;
        hovered = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var target = TargetGraphic ?? Owner.GetComponent<Graphic>();
        if (target is null)
            return;
        target.StateTint = !IsInteractable ? DisabledTint : pressed ? PressedTint : hovered ? HighlightedTint : NormalTint;
    }
}
