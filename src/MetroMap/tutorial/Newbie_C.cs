using tiko;

/// <summary>Decides whether the first-run tutorial is due.</summary>
public sealed class Newbie_C : ST<Newbie_C>
{
    /// <summary>
    /// Due when the build has the tutorial, the app was started fewer than <see cref="Conf_General.NotLoginDisplayAd"/>
    /// times before this start, and the tutorial was never finished.
    /// </summary>
    public bool HasNewbieFlow() =>
        MRT_ClientSettings.S is { tutorialOn: true }
        && (Main_C.S?.openedTimes ?? 0) < Conf_General.NotLoginDisplayAd
        && AppPrefs.GetInt(Conf_Prefs.PlayerPrefs_NewbiePassed, 0) != 1;

    /// <summary>The main sync calls this; nothing is left to close.</summary>
    public void CheckIfCloseNewbieReporter()
    {
    }
}
