using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The open panels, as the rest of the app needs to know them.</summary>
[DefaultService(typeof(NoPanels))]
public interface IPanels
{
    /// <summary>Whether a panel or dialog lies over the map, so the map's camera leaves touches alone.</summary>
    bool IsMapCovered { get; }

    /// <summary>The name of the panel on top, for error records; <see cref="PanelLocator.NoPanel"/> with none.</summary>
    string TopPanelName { get; }

    /// <summary>Whether any panel or dialog is open.</summary>
    bool AnyOpen => IsMapCovered;

    /// <summary>The Back key's first job: closes the top panel when it allows that.</summary>
    void CloseMostTopPanel() => MetroMap.Engine.Logging.Log.Info("Back: no panel to close.");
}
