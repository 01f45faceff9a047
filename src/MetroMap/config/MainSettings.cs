using tiko;

/// <summary>The remote switches of the app as the login delivers them.</summary>
public sealed class MainSettings
{
    /// <summary>The version currently published in the store.</summary>
    public string version = "";

    /// <summary>The lowest version allowed to run.</summary>
    public string minVersion = "";

    /// <summary>A <see cref="VersionNotfiy"/> value: how to announce a newer version.</summary>
    public int versionNotify;

    /// <summary>Ads allowed for logged-in users.</summary>
    public bool adOn;

    /// <summary>The player's day count from which ads show to a logged-in player.</summary>
    public int adOlDays;

    /// <summary>Three groups of city member names; group 0 holds the cities whose apps can be downloaded.</summary>
    public List<List<string>> city_android = [];

    public List<List<string>> city_ios = [];

    /// <summary>The city group of this platform; empty when the server sent fewer groups.</summary>
    public List<string> GetCities(int _index) => GetCitiesOn(L1_ClientSetting_General.RunOnPlatform(), _index);

    internal List<string> GetCitiesOn(RunPlatform platform, int _index)
    {
        var groups = platform == RunPlatform.iOS ? city_ios : city_android;
        return groups is not null && _index >= 0 && _index < groups.Count && groups[_index] is { } cities ? cities : [];
    }

    public AppVersion TheVersion() => L1_AppVersion.ThreePartsVersion(version ?? "");

    public AppVersion TheMinVersion() => L1_AppVersion.ThreePartsVersion(minVersion ?? "");
}
