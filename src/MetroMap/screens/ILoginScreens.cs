using MetroMap.Engine.Services;

namespace tiko;

/// <summary>What the settings screens do after a login: the city list, the release-notes key and the store links.</summary>
[DefaultService(typeof(PlainLoginScreens))]
public interface ILoginScreens
{
    /// <summary>Refreshes the city list from the remote settings when it exists.</summary>
    void UpdateAllCities();

    /// <summary>The text key of this city's release notes, or none when the text tables have none.</summary>
    string? ReleaseNotesKey();

    void ClickNewVersion();

    void ClickRateReview();
}
