using tiko;
using tiko.Web;

/// <summary>Asks the server for a house banner for this build's city.</summary>
public static class Ads_Banner_W
{
    public const string request = "/Ads/banner.php";

    /// <summary>
    /// Sends the request, with the session pair only when <paramref name="_withAccount"/>; false when there is no
    /// server directory to send it to.
    /// </summary>
    public static bool WebRequest(bool _withAccount, onWebRequestComplete _override)
    {
        if (L2_Web_RequestManager_C.S is not { ServerDirectory: not null } manager)
            return false;
        var hash = L2_Web_RequestManager_C.CommonRequestHash();
        hash["region"] = (MRT_ClientSettings.S?.mapRegion ?? 0).ToString();
        if (_withAccount)
            L2_Web_RequestManager_C.NewWebRequest(hash);
        // A banner that falls back to the bundled set is no error worth a record.
        manager.SendWebRequest<WebResponse_Banner>(request, hash, null, new WebRequestAddSetting { silent = true, reportError = false }, _override);
        return true;
    }

    /// <summary>
    /// How long an answer may take: every try with its timeout and the waits between them, and a second more. Some
    /// failures of a silent request are never answered at all.
    /// </summary>
    public static double AnswerDeadline()
    {
        var setting = new WebRequestAddSetting();
        var tries = Math.Max(1, setting.RetryTimes);
        var wait = L2_ClientSetting_Web.S?.webRequestRetryWait ?? 2;
        return tries * setting.timeOut + (tries - 1) * wait + 1;
    }
}
