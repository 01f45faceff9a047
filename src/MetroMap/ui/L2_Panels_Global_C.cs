using MetroMap.Engine.Core;

namespace tiko.UI;

/// <summary>The panels that are on screen, in the order they were opened, each with whether Back may close it.</summary>
public sealed class L2_Panels_Global_C : ST<L2_Panels_Global_C>
{
    public const string NoPanel = "No Panel";

    /// <summary>The last entry is the most recently opened panel.</summary>
    public readonly OrderedDictionary<SceneObject, bool> openedPanels = [];

    public bool AnyOpen
    {
        get
        {
            DropDestroyed();
            return openedPanels.Count > 0;
        }
    }

    internal void Opened(SceneObject panel, bool escClose) => openedPanels.TryAdd(panel, escClose);

    internal void Closed(SceneObject panel) => openedPanels.Remove(panel);

    /// <summary>Closes the most recently opened panel if it allows it; the Back key's first job.</summary>
    public void CloseMostTopPanel()
    {
        if (openedPanels.Count == 0)
            return;
        var (panel, escClose) = openedPanels.GetAt(openedPanels.Count - 1);
        if (!panel.IsAlive)
        {
            openedPanels.Remove(panel);
            return;
        }
        if (escClose)
            panel.SendMessage("Off");
    }

    public void CloseAllPanels()
    {
        L1_Logger_D.Log("CloseAllPanels: " + openedPanels.Count, 5);
        // Panels leave the registry themselves while closing.
        foreach (var panel in openedPanels.Keys.ToArray())
        {
            if (panel.IsAlive)
                panel.SendMessage("Off");
            else
                openedPanels.Remove(panel);
        }
    }

    /// <summary>The name of the most recently opened panel's object, to tell where the user was.</summary>
    public string PanelLocate()
    {
        DropDestroyed();
        return openedPanels.Count == 0 ? NoPanel : openedPanels.GetAt(openedPanels.Count - 1).Key.Name;
    }

    private void DropDestroyed()
    {
        foreach (var panel in openedPanels.Keys.ToArray())
        {
            if (!panel.IsAlive)
                openedPanels.Remove(panel);
        }
    }
}
