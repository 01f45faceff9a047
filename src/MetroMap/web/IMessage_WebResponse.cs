namespace tiko.Web;

public interface IMessage_WebResponse
{
    void WebResponse(WebRequestOrder _order, TikoWebResponse? _return, string? _webError);
}
