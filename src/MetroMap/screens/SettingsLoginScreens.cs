using tiko;

/// <summary>What a login asks of the settings screens, answered by the city list and the options of the main scene.</summary>
public sealed class SettingsLoginScreens : ILoginScreens
{
    public void UpdateAllCities()
    {
        AllSettings_Cities_C.S?.UpdateAllCities();
        // Installs of the sibling game are reported once the login has brought the server directory.
        ReportOtherApp.UpdateGameInstalled(null);
    }

    public string? ReleaseNotesKey() => AllSettings_Option_C.ReleaseNotesKey();

    public void ClickNewVersion() => AllSettings_Option_C.ClickNewVersion();

    public void ClickRateReview() => AllSettings_Option_C.ClickRateReview_static();
}
