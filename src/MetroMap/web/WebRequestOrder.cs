/*
 * Keeps the state of one request across its tries. The courier calls IncreaseTry before sending,
 * which stamps the time, counts the try, picks the next address and writes the number into the
 * parameters. The rID is made once in the constructor, so all tries of an order share it.
 */
using System.Collections;
using MetroMap.Engine.Core;
using tiko;
using tiko.Web;

/// <summary>One request with its tries: the addresses it cycles through, its parameters, options and listener.</summary>
public sealed class WebRequestOrder
{
    public bool requestCompleted;
    /// <summary>
    /// Must not be empty, since GetRequestURL takes the first entry; SendWebRequest returns early
    /// when there is no address.
    /// </summary>
    private readonly List<string> requestURLs;
    public Hashtable requestHash;
    public SceneObject? listener;
    public WebRequestAddSetting setting;
    public onWebRequestComplete? overrideCompleteFunc;
    public bool silent;
    public int curTry;
    public string rID;
    public DateTime lastTryTimeStamp;
    private readonly List<string> pendingUrls = [];
    public string RequestURL = "";

    public WebRequestOrder(
        List<string> _requestURLs,
        Hashtable _requestHash,
        SceneObject? _listener,
        WebRequestAddSetting _setting,
        onWebRequestComplete? _completeFunc)
    {
        requestURLs = _requestURLs;
        requestHash = _requestHash;
        listener = _listener;
        setting = _setting;
        overrideCompleteFunc = _completeFunc;
        // The global setting can make a request silent, but cannot make a silent one loud.
        silent = _setting.silent || (L2_ClientSetting_Web.S?.overrideRequestAllSilent ?? false);
        rID = GetNewWebRequestID();
    }

    /// <summary>A new random GUID's 16 bytes in Base64 without the two closing "=": 22 characters.</summary>
    public static string GetNewWebRequestID() => Convert.ToBase64String(Guid.NewGuid().ToByteArray())[..22];

    public void IncreaseTry()
    {
        lastTryTimeStamp = WebClock.Now();
        curTry++;
        GetRequestURL();
        // Writes into the caller's own table, overwriting the previous try's number.
        requestHash["try"] = curTry;
    }

    /// <summary>
    /// Takes addresses in turn and refills the list when it runs out: with A and B, tries 1 to 4
    /// use A, B, A, B.
    /// </summary>
    private void GetRequestURL()
    {
        if (pendingUrls.Count == 0)
            pendingUrls.AddRange(requestURLs);
        RequestURL = pendingUrls[0];
        pendingUrls.RemoveAt(0);
    }

    public double LastQuestUsedTime() => (WebClock.Now() - lastTryTimeStamp).TotalSeconds;
}
