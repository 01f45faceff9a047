using tiko;

namespace MetroMap.Tests.scenes;

/// <summary>Stands in for a panel open over the map.</summary>
internal sealed class CoveringPanel : IPanels
{
    public bool IsMapCovered => true;

    public string TopPanelName => "Test Panel";
}
