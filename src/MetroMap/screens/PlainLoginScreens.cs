using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>Until the settings screens register theirs: no city list to refresh, the store page opened directly.</summary>
public sealed class PlainLoginScreens : ILoginScreens
{
    public void UpdateAllCities() => Log.Info("UpdateAllCities (no city list in this build)");

    public string? ReleaseNotesKey()
    {
        var key = "Vorn/Release/" + (MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore);
        return L1_TextLoc.GetText(key, false).Length > 0 ? key : null;
    }

    public void ClickNewVersion() => SystemLinks.Open(RegionConfigData.GetStoreLink(0, false));

    public void ClickRateReview() => SystemLinks.Open(RegionConfigData.GetStoreLink(0, true));
}
