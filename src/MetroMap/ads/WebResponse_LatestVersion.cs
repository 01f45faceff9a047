using tiko.Web;

/// <summary>The backend's published version: the store's version, the lowest allowed, how strongly to announce it and where to get it.</summary>
public sealed class WebResponse_LatestVersion : TikoWebResponse
{
    public string version = "";
    public string minVersion = "";
    public int versionNotify;
    public string updateLink = "";
}
