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
}
