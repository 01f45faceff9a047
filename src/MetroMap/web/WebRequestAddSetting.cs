namespace tiko.Web;

/// <summary>The options of one request; a new instance holds the defaults of the web settings.</summary>
public sealed class WebRequestAddSetting
{
    public bool compress = L2_ClientSetting_Web.S?.compress ?? true;
    public bool silent;
    public string? custUrl;
    public int timeOut = L2_ClientSetting_Web.S?.webRequestTimeOut ?? 5;
    public bool generalValid = true;
    public int retry = -1;
    public bool reportError = true;

    public int RetryTimes => retry >= 0 ? retry : L2_ClientSetting_Web.S?.webRequestRetryTimes ?? 2;

    /// <summary>The full addresses of <paramref name="_request"/>: the fixed web root, else the directory's addresses; none without either.</summary>
    public List<string>? GetUrl(string _request)
    {
        if (custUrl is not null)
            return [custUrl + _request];
        var directory = L2_Web_RequestManager_C.S?.ServerDirectory;
        if (directory is null)
            return null;
        if (directory.IPs.Count == 0)
        {
            L1_Logger_D.LogError(_request + " SendWebRequest No MasterServerIP.", 5, "");
            return null;
        }
        return directory.IPs.Select(ip => ip + _request).ToList();
    }
}
