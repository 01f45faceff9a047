using MetroMap.Engine.Core;

namespace tiko;

/// <summary>Where the user is, for error records: the top panel's name, or "No Panel".</summary>
public static class PanelLocator
{
    public const string NoPanel = "No Panel";

    public static string Current()
    {
        try
        {
            return EngineRuntime.Current?.Services.Get<IPanels>().TopPanelName ?? NoPanel;
        }
        catch (InvalidOperationException)
        {
            return NoPanel;
        }
    }
}
