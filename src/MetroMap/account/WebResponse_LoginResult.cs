using tiko.Web;

/// <summary>The login answer: the session key, the player and the remote settings.</summary>
public sealed class WebResponse_LoginResult : TikoWebResponse
{
    public int sKey;
    public ThePlayer player = new();
    public RemoteSettings_MRT? settings;
    public RemoteConf_MRT? configs;
}
