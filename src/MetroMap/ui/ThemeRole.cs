namespace tiko.UI;

/// <summary>What a colour of the interface is for; the theme answers with the colour of its palette.</summary>
public enum ThemeRole
{
    /// <summary>Text and icons.</summary>
    Ink,
    /// <summary>Secondary text: hints, version, counters.</summary>
    Muted,
    /// <summary>Faces of buttons, panels and dialogs.</summary>
    Surface,
    /// <summary>A face set off from the surface: rows, the slider's track, unselected tabs.</summary>
    Raised,
    /// <summary>The soft shadow under a face.</summary>
    Shadow,
    /// <summary>The shadow copy of the travel time.</summary>
    TextShadow,
    /// <summary>Red dots and the go-online icon.</summary>
    Alert,
    /// <summary>The paid edition's star.</summary>
    Gold,
    /// <summary>Chosen things: the current tab, the slider's fill, a switch that is on.</summary>
    Accent,
    /// <summary>Text on the accent.</summary>
    OnAccent,
    /// <summary>The veil over the map behind a panel or a dialog.</summary>
    Scrim,
}
