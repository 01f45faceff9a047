using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>A panel with tabs: one toggle per tab in a group, one content per tab; it reopens on the tab it showed last.</summary>
public abstract class L2_ST_UI_Panel_TapsPanel<T> : L2_ST_UI_Panel<T> where T : L2_ST_UI_Panel_TapsPanel<T>
{
    public int curTab = -1;
    public ToggleGroup? toggleGroup;
    public Toggle?[] toggles = [];
    public SceneObject?[] tabControlledContents = [];

    /// <summary>Opens the panel on <paramref name="_defaultTab"/>; -1 is the remembered tab, or the first visible one.</summary>
    public virtual void Display(int _defaultTab)
    {
        On(true);
        if (_defaultTab == -1)
        {
            DefaultTabBySort();
        }
        else if (_defaultTab >= 0 && _defaultTab < toggles.Length && toggles[_defaultTab] is { } toggle)
        {
            if (toggle.IsOn)
                TikoTabOn(_defaultTab);
            else
                toggle.IsOn = true;
        }
        if (toggleGroup is not null)
            toggleGroup.Enabled = true;
    }

    public void TikoTabOn(int _tab)
    {
        curTab = _tab;
        DisplayTab(_tab);
    }

    public virtual void DisplayTab(int _tab)
    {
        if (_tab < 0 || _tab >= tabControlledContents.Length || tabControlledContents[_tab] is not { IsAlive: true } content)
            return;
        Utlis_Objects_C.DeactiveAllExcept(tabControlledContents, content);
        content.SendMessage("Display");
    }

    private void DefaultTabBySort()
    {
        if (curTab == -1)
        {
            for (var i = 0; i < toggles.Length; i++)
            {
                if (toggles[i] is { IsAlive: true } t && t.Owner.ActiveInHierarchy)
                {
                    // Quietly: the tab is shown once below, so its content hears "Display" (and reports a view) once.
                    t.SetIsOnWithoutNotify(true);
                    curTab = i;
                    break;
                }
            }
        }
        // With no visible tab at all there is nothing to show; the panel stays open on its frame.
        if (curTab < 0 || curTab >= toggles.Length)
            return;
        toggles[curTab]?.SetIsOnWithoutNotify(true);
        DisplayTab(curTab);
    }
}
