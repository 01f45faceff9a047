using tiko.UI;

namespace tiko;

/// <summary>The open panels as the registry of the main scene knows them.</summary>
public sealed class OpenPanels : IPanels
{
    public bool IsMapCovered => AnyOpen;

    public bool AnyOpen => L2_Panels_Global_C.S?.AnyOpen ?? false;

    public string TopPanelName => L2_Panels_Global_C.S?.PanelLocate() ?? PanelLocator.NoPanel;

    public void CloseMostTopPanel() => L2_Panels_Global_C.S?.CloseMostTopPanel();
}
