using tiko.Web;

/// <summary>The sync answer: the server's clock.</summary>
public sealed class WebResponse_MainSync : TikoWebResponse
{
    public DateTime serverTime;
}
