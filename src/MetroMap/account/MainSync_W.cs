using System.Collections;
using MetroMap.Engine.Core;
using tiko.Web;

/// <summary>The play-time sync request: silent, with the session pair and no app identity.</summary>
public static class MainSync_W
{
    public const string request = "/Player/MainSync.php";

    public static void WebRequest(SceneObject? _listener, int _layer)
    {
        var hash = new Hashtable
        {
            ["layer"] = _layer,
            ["playTime"] = LocalSession_C.S?.sessionData.newPlayTime ?? 0f,
        };
        L2_Web_RequestManager_C.NewWebRequest(hash);
        L2_Web_RequestManager_C.S?.SendWebRequest<WebResponse_MainSync>(request, hash, _listener, new WebRequestAddSetting { silent = true });
    }
}
