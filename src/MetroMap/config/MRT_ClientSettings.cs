using tiko;

/// <summary>
/// The app's own general settings: which city and edition this build is. Stored under the general settings'
/// asset name, so both accessors answer the same object.
/// </summary>
public sealed class MRT_ClientSettings : L1_ClientSetting_General
{
    // The default build's city, so that defaults used for a damaged asset still name one.
    public MapRegion mapRegion = MapRegion.Singapore;
    public bool pro;
    public bool tutorialOn;

    /// <summary>Where the feedback mail goes, and the bracketed tag its subject carries.</summary>
    public string supportMail = "";
    public string mailSubjectTag = "";
    public List<RegionSetting> regionSettings_pro = [];
    public List<RegionSetting> regionSettings = [];

    /// <summary>The general settings asset, when it holds the app's settings.</summary>
    public static new MRT_ClientSettings? S => L1_ClientSetting_General.S as MRT_ClientSettings;

    protected override IEnumerable<string> Mend()
    {
        foreach (var (name, list) in new[] { ("regionSettings", regionSettings), ("regionSettings_pro", regionSettings_pro) })
        {
            if (list is null)
                continue;
            var removed = list.RemoveAll(e => e is null || !Enum.IsDefined(e.mapRegion));
            if (removed > 0)
                yield return $"{name}: {removed} entries name no city";
        }
        regionSettings ??= [];
        regionSettings_pro ??= [];
    }

    /// <summary>
    /// The build's version step: the version of this city's edition becomes the client version.
    /// Throws <see cref="InvalidOperationException"/> when the edition has no version entry.
    /// </summary>
    public void UpdateVersion()
    {
        var entries = (pro ? regionSettings_pro : regionSettings) ?? [];
        var entry = entries.FirstOrDefault(e => e is not null && e.mapRegion == mapRegion)
            ?? throw new InvalidOperationException(
                "No version is configured for the " + mapRegion + (pro ? " paid" : " free") + " edition.");
        version = entry.version ?? "";
        L1_Logger_D.Log("PlayerSettings.bundleVersion: " + version, 5);
    }
}
