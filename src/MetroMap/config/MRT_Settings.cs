/// <summary>The user's stored options, with their defaults.</summary>
public static class MRT_Settings
{
    public const string DefaultReleaseNotesVersion = "0.0.1";

    public static string ReleaseNotesDisplayedVer() =>
        AppPrefs.GetString(Conf_Prefs.ReleaseNotesDisplayedVer, DefaultReleaseNotesVersion);

    public static float Volume_UI() => AppPrefs.GetFloat(Conf_Prefs.Setting_UIVol, 1f);

    public static bool IsDarkTheme() => DarkThemePossible() && AppPrefs.GetInt(Conf_Prefs.IsDarkTheme, 0) > 0;

    /// <summary>Only the paid Singapore map has a dark theme.</summary>
    public static bool DarkThemePossible() => MRT_ClientSettings.S is { pro: true, mapRegion: MapRegion.Singapore };
}
