using System.Collections;
using tiko;

/// <summary>The settings panel of the main scene as the other parts reach it; the stored options alone while there is none.</summary>
public sealed class SettingsPanelService : ISettingsPanel
{
    private readonly StoredMapOptions fallback = new();

    public bool DotDue => AllSettings_Panel.S?.SettingsMainDotOn() ?? false;

    public void Open(int tab)
    {
        if (AllSettings_Panel.S is { } panel)
            panel.Display(tab);
        else
            fallback.Open(tab);
    }

    public void ApplyInitialOptions() => AllSettings_Option_C.InitialOptions();

    public IEnumerator? InternetNotice() => InternetLoading_V.S?.DisplayLoading();
}
