namespace MetroMap.Engine.Accessibility;

/// <summary>The states a screen reader follows on an element.</summary>
[Flags]
public enum AccessStates
{
    None = 0,
    Showing = 1 << 0,
    Enabled = 1 << 1,
    Focusable = 1 << 2,
    Focused = 1 << 3,
    Selectable = 1 << 4,
    Selected = 1 << 5,
    Editable = 1 << 6,
    MultiLine = 1 << 7,
    ReadOnly = 1 << 8,
    Active = 1 << 9,
}
