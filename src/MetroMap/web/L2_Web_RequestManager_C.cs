using System.Collections;
using MetroMap.Engine.Core;

namespace tiko.Web;

/// <summary>
/// Sends every request of the app: makes a courier per request and hands it the order. Holds the server
/// directory that addresses every request but the directory's own.
/// </summary>
public class L2_Web_RequestManager_C : ST<L2_Web_RequestManager_C>
{
    public ServerDirectory? ServerDirectory;

    /// <summary>An authored object carrying a courier, copied once per request; without one the app's courier is used.</summary>
    public SceneObject? courierTemplate;

    public IReadOnlyList<string>? MasterServerIP => ServerDirectory?.IPs;

    public string? CenServerRequestURL() => ServerDirectory?.CenIp;

    public virtual void SendWebRequest<T>(
        string _request,
        Hashtable _requestHash,
        SceneObject? _listener,
        WebRequestAddSetting? _setting = null,
        onWebRequestComplete? _override = null) where T : TikoWebResponse
    {
        _setting ??= new WebRequestAddSetting();
        var urls = _setting.GetUrl(_request);
        if (urls is null || urls.Count == 0)
            return;
        var courierObject = courierTemplate is not null ? courierTemplate.Copy(Owner) : new SceneObject("Courier", Owner);
        courierObject.SetActive(true);
        var courier = courierObject.GetComponent<L2_Web_RequestCourier_C>() ?? courierObject.AddComponent<MRT_RequestCourier_C>();
        courier.DeliverRequest<T>(new WebRequestOrder(urls, _requestHash, _listener, _setting, _override));
    }

    /// <summary>Adds the session pair to the table when a session exists.</summary>
    public static Hashtable NewWebRequest(Hashtable _hash)
    {
        if (EngineRuntime.Current?.Services.Get<IWebSession>() is { Exists: true } session)
        {
            _hash["pID"] = session.PlayerId;
            _hash["sKey"] = session.SessionKey;
        }
        return _hash;
    }

    public static Hashtable CommonRequestHash() => new()
    {
        ["appID"] = L1_ClientSetting_General.S?.appID ?? "",
        ["version"] = L1_AppVersion.ClientVersion(),
    };

    public void AssignMasterServer(ServerDirectory _serverDirectory)
    {
        ServerDirectory = _serverDirectory;
        L2_ServerMode.ServerModeInitial(_serverDirectory.mode);
    }

    public void Reset() => ServerDirectory = null;
}
