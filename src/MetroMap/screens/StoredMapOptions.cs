using System.Collections;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// Without the settings panel, the stored options still reach the map: its language layer and the theme.
/// </summary>
public sealed class StoredMapOptions : ISettingsPanel
{
    public bool DotDue => false;

    public void Open(int tab) => Log.Info("The settings panel is not part of this build yet.");

    public void ApplyInitialOptions()
    {
        if (RegionControl_C.S?.regionData is not { } map)
            return;
        map.UpdateLanguageMap(L1_tikoLoc.curLan);
        map.SetAsDarkTheme(MRT_Settings.IsDarkTheme());
    }

    public IEnumerator? InternetNotice() => null;
}
