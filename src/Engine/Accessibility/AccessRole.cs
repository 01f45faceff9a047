namespace MetroMap.Engine.Accessibility;

/// <summary>What an element is to a screen reader, which decides how it is announced and navigated.</summary>
public enum AccessRole
{
    Window,
    Panel,
    Dialog,
    List,
    ListItem,
    Button,
    Entry,
    Label,
}
