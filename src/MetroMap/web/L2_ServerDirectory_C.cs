using MetroMap.Engine.Core;

namespace tiko.Web;

/// <summary>Looks up the server directory, asking the configured web roots in turn until one answers.</summary>
public sealed class L2_ServerDirectory_C : ST<L2_ServerDirectory_C>, IMessage_WebResponse
{
    private SceneObject? listener;
    private List<string> urls = [];

    public void GetServerDirectory(SceneObject? _listener)
    {
        MetroMap.Engine.Logging.Log.Info("L2_ServerDirectory_C GetServerDirectory");
        listener = _listener;
        Initial();
        TryGet();
    }

    private void Initial()
    {
        if (L2_ClientSetting_Web.S?.directoryServerURL is { Count: > 0 } roots)
            urls = [.. roots];
        else
            L1_Logger_D.Log("ServerDirectory Config\uFF1A No ServerDirectory Address", 5);
    }

    private void TryGet()
    {
        if (urls.Count == 0)
            return;
        var url = urls[0];
        urls.RemoveAt(0);
        L2_ServerDirectory_W.WebRequest(url, Owner);
    }

    public void WebResponse(WebRequestOrder _order, TikoWebResponse? _return, string? _webError)
    {
        var code = _webError is not null || _return is null ? -1 : _return.code;
        if (code == 0 && _return is WebResponse_ServerDirectory { server: { } server })
            Success(server);
        else
            Fail(code == 0 ? -1 : code);
    }

    public void Success(ServerDirectory _directory)
    {
        L2_Web_RequestManager_C.S?.AssignMasterServer(_directory);
        L2_Web_Tools.Tell<IMessage_ServerDirectory>(listener, l => l.GetServerDirectorySuccess(_directory));
    }

    public void Fail(int _code)
    {
        if (urls.Count > 0)
        {
            TryGet();
            return;
        }
        L2_Web_Tools.Tell<IMessage_ServerDirectory>(listener, l => l.GetServerDirectoryFail(_code));
    }
}
