namespace MetroMap.Engine.UI;

/// <summary>An on/off switch: a click flips it, its mark shows when it is on, a group keeps one of several on.</summary>
public sealed class Toggle : Selectable, IPointerClick
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Raised with the new value when it changes, unless it was set without notification.</summary>
    public event Action<bool>? Changed;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Mark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
                group?.TurnedOn(this, notify: true);
        }
    }

    /// <summary>Sets the value without raising <see cref="Changed"/> (the group's others still follow quietly).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable)
            return;
        if (isOn && group is { AllowSwitchOff: false })
            return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            UpdateMark();
            return;
        }
        isOn = value;
        UpdateMark();
        if (value)
            group?.TurnedOn(this, notify);
        if (notify)
            Changed?.Invoke(value);
    }

    private void UpdateMark()
    {
        if (Mark is not null && Mark.IsAlive)
            Mark.Enabled = isOn;
    }

    protected internal override void OnEnabled() => UpdateMark();

    protected internal override void OnDestroyed() => group?.Remove(this);
}
