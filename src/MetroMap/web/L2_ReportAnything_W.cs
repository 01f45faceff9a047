using System.Collections;
using MetroMap.Engine.Core;
using tiko.Web;

/// <summary>The event reporter: one usage event of a category, sent silently.</summary>
public static class L2_ReportAnything_W
{
    public const string request = "/Log/reportAnything.php";

    public static void WebRequest(SceneObject? _listener, string _cat, string _type, Hashtable? _value)
    {
        var hash = L2_Web_RequestManager_C.CommonRequestHash();
        hash["cat"] = _cat;
        hash["type"] = _type;
        hash["value"] = _value;
        L2_Web_RequestManager_C.NewWebRequest(hash);
        L2_Web_RequestManager_C.S?.SendWebRequest<TikoWebResponse>(request, hash, _listener, new WebRequestAddSetting { silent = true });
    }
}
