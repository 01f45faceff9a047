namespace tiko;

/// <summary>Every client-side constant of the web client, from the settings asset "Settings/L2_ClientSetting_Web".</summary>
public sealed class L2_ClientSetting_Web : CLIENT_SETTING<L2_ClientSetting_Web>
{
    public const string AssetName = "L2_ClientSetting_Web";

    public bool overrideRequestAllSilent;
    public int serverTimezone = 8;
    public int autoMainSyncTime = 5;
    public int webRequestTimeOut = 5;
    public int webRequestRetryTimes = 2;
    public int webRequestRetryWait = 2;
    public int webRequestRetryLongWait = 10;
    public int clientErrorReportBatch = 10;
    public List<string> iapProducts = [];

    /// <summary>The directory web roots, asked in order; each with its scheme and no path.</summary>
    public List<string> directoryServerURL = ["http://127.0.0.1:5080"];

    public bool compress = true;

    /// <summary>The most bytes a compressed answer may inflate to; an answer past it fails as undecodable.</summary>
    public int maxAnswerBytes = L1_Compress.DefaultMaxInflatedBytes;

    public static L2_ClientSetting_Web? S
    {
        get
        {
            targetFile = AssetName;
            return C;
        }
    }

    /// <summary>
    /// The command line's <c>--server</c>: this web root replaces the directory web roots for the run. Returns an
    /// error text, changing nothing, when it is not an http or https address.
    /// </summary>
    public static string? UseServer(string _url)
    {
        var url = _url.Trim().TrimEnd('/');
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
            return $"--server needs an http or https address such as http://127.0.0.1:5080, not '{_url}'.";
        var settings = S ?? new L2_ClientSetting_Web();
        settings.directoryServerURL = [url];
        Use(settings);
        return null;
    }

    /// <summary>No directory web roots for the run: the app asks no backend at all (tests that want none).</summary>
    public static void UseNoServer()
    {
        var settings = S ?? new L2_ClientSetting_Web();
        settings.directoryServerURL = [];
        Use(settings);
    }
}
