public interface IMessage_Login
{
    void LoginSuccess(WebResponse_LoginResult _result);

    void LoginFail(WebResponse_LoginResult? _result, string? _error);

    void LoginOtherStatus(WebResponse_LoginResult _reponse);
}
