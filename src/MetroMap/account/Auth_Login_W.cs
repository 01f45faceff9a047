using MetroMap.Engine.Core;
using tiko;
using tiko.Web;

/// <summary>The login request and the one message its outcome sends to the listener.</summary>
public static class Auth_Login_W
{
    public const string request = "/Auth/login.php";

    public static void WebRequest(SceneObject? _listener, int _authType, bool _autoLogin, string? _email, string? _pwd)
    {
        var hash = AuthRequestHash.Build(_authType, _email, _pwd);
        hash["lan"] = L1_tikoLoc.CurLanCode;
        L2_Web_RequestManager_C.NewWebRequest(hash);
        // The automatic login runs unasked and again every long wait while the backend fails: a failure dialog
        // each round would never let the user be, so it is as silent as the directory and the registration.
        var setting = new WebRequestAddSetting { silent = _autoLogin };
        if (_autoLogin)
            setting.generalValid = false;
        L2_Web_RequestManager_C.S?.SendWebRequest<WebResponse_LoginResult>(request, hash, _listener, setting, WebResponseOverride);
    }

    private static void WebResponseOverride(WebRequestOrder _order, TikoWebResponse? _result, string? _error)
    {
        var result = _result as WebResponse_LoginResult;
        if (_error is not null || result is null)
        {
            L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginFail(null, _error ?? "no answer"));
            return;
        }
        switch (result.code)
        {
            case 0:
                L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginSuccess(result));
                break;
            case 21 or 22 or 41 or 42:
                L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginFail(result, null));
                break;
            case 31:
                L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginFail(result, null));
                Dialogs().ShowMessage(L1_TextLoc.GetText("Login/Notify/31", true), "", []);
                break;
            case 712:
                L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginOtherStatus(result));
                break;
            default:
                L2_Web_Tools.Tell<IMessage_Login>(_order.listener, l => l.LoginOtherStatus(result));
                if (_order.setting.generalValid)
                    L2_Web_RequestHandler_C.S?.WebUndefinedCustomCodeHandle(result.code, result.reason);
                break;
        }
    }

    private static IDialogs Dialogs() => EngineRuntime.Current!.Services.Get<IDialogs>();
}
