/*
 * Turns a successful login answer into a running session, ending in an update dialog or the normal
 * start. LoginProcess runs the steps, and CheckNewVersion decides where they end.
 * SplashAutoLogin_C also enters through NotifyUpdate directly, on a 711 answer, without opening a
 * session here. The static updateRequired and updateLink are shared by these paths and cleared
 * when the engine is disposed.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using tiko;

/// <summary>
/// The steps of every successful login, in order: remember it, open the session, install the remote settings,
/// start the sync, the banner and its report, then the version notice or else the release notes and the city list.
/// </summary>
public static class PlayerLoginCommon_C
{
    private static VersionNotfiy updateRequired;

    // The link of the last 711 answer; without one the update button opens the store page.
    private static string? updateLink;

    static PlayerLoginCommon_C() => EngineRuntime.ResetOnDispose(() =>
    {
        updateRequired = VersionNotfiy.None;
        updateLink = null;
    });

    public static void LoginProcess(WebResponse_LoginResult _result)
    {
        var services = EngineRuntime.Current!.Services;
        SplashAutoLogin_C.SaveLastLogin(_result.player.auth);
        // Must come before InitialStart, which stamps the server-clock date into the current
        // session's data.
        LocalSession_C.AssignNewSession(_result.sKey, _result.player);
        RemoteSettings_MRT.AssignSettings(_result.settings);
        RemoteConf_MRT.AssignSettings(_result.configs);
        MainSync_C.S?.InitialStart();
        var ads = services.Get<IBannerAds>();
        ads.DelayInitialAd();
        L2_ReportAnything_W.WebRequest(null, "canAd", ads.CanDisplayAd() ? "1" : "0", null);
        // Settings are assigned by now, as the check reads them. An optional notice also stops
        // here, skipping the city list and the overlay.
        if (CheckNewVersion())
            return;
        DisplayReleaseNotes();
        var screens = services.Get<ILoginScreens>();
        screens.UpdateAllCities();
        MRT_OverlayUI.S?.AfterLogin();
    }

    /// <summary>
    /// Returns true only when a dialog was opened. With minimum 1.3 and newest 1.5, client 1.2 is
    /// forced to update, client 1.4 gets whatever versionNotify says, and client 1.5 gets nothing.
    /// </summary>
    public static bool CheckNewVersion()
    {
        updateRequired = VersionNotfiy.None;
        if (RemoteSettings_MRT.S?.mainSettings is not { } main)
            return false;
        try
        {
            var client = L1_AppVersion.TheClientVersion();
            if (client < main.TheMinVersion())
                updateRequired = VersionNotfiy.ForceUpdate;
            else if (client < main.TheVersion())
                updateRequired = (VersionNotfiy)main.versionNotify;
        }
        catch (FormatException e)
        {
            // A version the server sent that does not parse tells nothing: no notice.
            L1_Logger_D.LogError("CheckNewVersion: " + e.Message, 5, "");
            return false;
        }
        if (updateRequired < VersionNotfiy.Notify)
            return false;
        NotifyUpdate(updateRequired);
        return true;
    }

    public static void NotifyUpdate(VersionNotfiy _updateRequired) => NotifyUpdate(_updateRequired, null);

    public static void NotifyUpdate(VersionNotfiy _updateRequired, string? _link)
    {
        // Overwritten even with null, so a link from an earlier 711 cannot leak into an ordinary
        // notice.
        updateLink = _link;
        L1_Logger_D.Log("NotifyUpdate: " + _updateRequired, 5);
        var buttons = new List<(string Label, Action? OnClick)> { (L1_TextLoc.GetText("Common/Upgrade", true), ClickUpdate) };
        // Only Notify may be declined; a forced update offers the upgrade button alone.
        if (_updateRequired == VersionNotfiy.Notify)
            buttons.Add((L1_TextLoc.GetText("Common/No", true), null));
        Dialogs().ShowMessage(L1_TextLoc.GetText("UI/Settings/NewVersion", true), "", buttons);
    }

    private static bool DisplayReleaseNotes()
    {
        AppVersion shown;
        try
        {
            shown = AppVersion.Parse(MRT_Settings.ReleaseNotesDisplayedVer());
        }
        catch (FormatException)
        {
            // An unreadable stored version counts as the default one instead of breaking the
            // login.
            shown = AppVersion.Parse(MRT_Settings.DefaultReleaseNotesVersion);
        }
        if (!(L1_AppVersion.TheClientVersion() > shown))
            return false;
        var services = EngineRuntime.Current!.Services;
        if (services.Get<ILoginScreens>().ReleaseNotesKey() is not { } key)
            return false;
        // Stored only once there are notes to show: with 1.4 stored, client 1.5 shows them and
        // stores 1.5, and the next login finds 1.5 not above 1.5 and stays quiet.
        EngineRuntime.Current.Preferences?.SetString(Conf_Prefs.ReleaseNotesDisplayedVer, L1_AppVersion.TheClientVersion().ToString());
        var body = L1_TextLoc.GetText(key, true);
        var title = L1_TextLoc.GetText("Vorn/Release/Notes", true);
        if (services.Get<IReviewPrompt>().ReviewConditionMet())
            Dialogs().ShowMessage(body, title,
            [
                (L1_TextLoc.GetText("UI/Settings/Dialogue/Rate", true), services.Get<ILoginScreens>().ClickRateReview),
                ("OK", null),
            ]);
        else
            Dialogs().ShowMessage(body, title, []);
        return true;
    }

    private static void ClickUpdate()
    {
        // Read at the click, so the latest NotifyUpdate call decides the target.
        if (updateLink is { } link)
            SystemLinks.Open(link);
        else
            EngineRuntime.Current!.Services.Get<ILoginScreens>().ClickNewVersion();
    }

    private static IDialogs Dialogs() => EngineRuntime.Current!.Services.Get<IDialogs>();
}
