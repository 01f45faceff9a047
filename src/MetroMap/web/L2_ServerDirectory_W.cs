using System.Collections;
using MetroMap.Engine.Core;

namespace tiko.Web;

/// <summary>The directory request: one silent try to a given web root.</summary>
public static class L2_ServerDirectory_W
{
    public const string request = "/Live/Web/CEN/Hub/serverDirectory.php";

    public static void WebRequest(string _url, SceneObject? _listener)
    {
        if (_url.Length == 0)
            return;
        var setting = new WebRequestAddSetting { custUrl = _url, retry = 1, silent = true };
        L2_Web_RequestManager_C.S?.SendWebRequest<WebResponse_ServerDirectory>(request, WebRequest_ServerDirectory(), _listener, setting);
    }

    public static Hashtable WebRequest_ServerDirectory()
    {
        var general = L1_ClientSetting_General.S;
        return new Hashtable
        {
            ["appID"] = general?.appID ?? "",
            ["version"] = general?.version ?? "",
            ["env"] = (general?.env ?? BuildEnv.staging).ToString(),
        };
    }
}
