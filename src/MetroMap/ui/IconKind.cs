namespace tiko.UI;

/// <summary>The app's own icons, drawn as vector strokes.</summary>
public enum IconKind
{
    Reset,
    ZoomIn,
    ZoomOut,
    Settings,
    MarkersShown,
    MarkersHidden,
    Pro,
    Offline,
    Spinner,
    Close,
    Chevron,
    Check,
    City,
    Game,
    Download,
    Legend,
}
