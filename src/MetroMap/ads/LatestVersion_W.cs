using MetroMap.Engine.Core;
using tiko.Web;

/// <summary>Asks the backend which version of the app is published; silent, with the session pair when there is one.</summary>
public static class LatestVersion_W
{
    public const string request = "/App/latestVersion.php";

    public static void WebRequest(SceneObject? _listener, onWebRequestComplete _override)
    {
        var hash = L2_Web_RequestManager_C.NewWebRequest(L2_Web_RequestManager_C.CommonRequestHash());
        L2_Web_RequestManager_C.S?.SendWebRequest<WebResponse_LatestVersion>(request, hash, _listener, new WebRequestAddSetting { silent = true }, _override);
    }
}
