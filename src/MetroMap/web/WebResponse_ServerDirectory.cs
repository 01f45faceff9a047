/*
 * Answer record that adds the server directory to the code and reason; it stays null when the
 * answer has none.
 */
namespace tiko.Web;

public sealed class WebResponse_ServerDirectory : TikoWebResponse
{
    public ServerDirectory? server;
}
