using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the element from
/// left to right. The fill's right anchor and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDrag
{
    private float value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left edge to the value.</summary>
    public SceneObject? Fill { get; set; }

    /// <summary>Anchored at the value.</summary>
    public SceneObject? Handle { get; set; }

    public event Action<float>? Changed;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerPress(PointerEvent e)
    {
        base.OnPointerPress(e);
        if (IsInteractable)
            SetFromScreen(e.Position);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (IsInteractable)
            SetFromScreen(e.Position);
    }

    private void SetFromScreen(Vector2 screen)
    {
        if (Owner.Rect is null || !Runtime.Layout.TryGetScreenMatrix(Owner, out var m) || !Matrix3x2.Invert(m, out var inverse))
            return;
        var local = Vector2.Transform(screen, inverse);
        var r = Owner.Rect.Computed;
        if (r.Width <= 0)
            return;
        var t = Math.Clamp((local.X - r.Min.X) / r.Width, 0f, 1f);
        Value = Min + t * (Max - Min);
    }

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        if (WholeNumbers)
            v = MathF.Round(v);
        if (v == value)
            return;
        value = v;
        Place();
        if (notify)
            Changed?.Invoke(v);
    }

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        Place();
    }

    private void Place()
    {
        var t = Normalized;
        if (Fill?.Rect is { } fill)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (Handle?.Rect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }
}
