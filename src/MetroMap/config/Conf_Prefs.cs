/// <summary>The keys of everything the app keeps in the player-preference store.</summary>
public static class Conf_Prefs
{
    /// <summary>The last login record as JSON, without the password.</summary>
    public const string Prefs_SavedAuth = "Prefs_SavedAuth";

    public const string Setting_Lan = "Setting_Lan";
    public const string ReleaseNotesDisplayedVer = "Setting_ReleaseNotesDisplayedVer";
    public const string Setting_UIVol = "Setting_UIVol";
    public const string IsDarkTheme = "IsDarkTheme";
    public const string AllDownload = "AllDownload";
    public const string PlayerPrefs_OpenedTimes = "PlayerPrefs_OpenedTimes";

    /// <summary>Prefix: the key adds a city's member name or the sibling game's package id.</summary>
    public const string OtherAppInstalled = "OtherAppInstalled_";

    public const string PlayerPrefs_NewbiePassed = "PlayerPrefs_NewbiePassed";
}
