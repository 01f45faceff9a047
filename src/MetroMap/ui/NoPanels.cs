namespace tiko;

/// <summary>No panel registry in this build: nothing covers the map.</summary>
public sealed class NoPanels : IPanels
{
    public bool IsMapCovered => false;

    public string TopPanelName => PanelLocator.NoPanel;
}
