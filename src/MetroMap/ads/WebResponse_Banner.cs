using tiko.Web;

/// <summary>The answer of the banner endpoint: one banner to show.</summary>
public sealed class WebResponse_Banner : TikoWebResponse
{
    public BannerRecord? banner;
}
