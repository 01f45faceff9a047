using MetroMap.Engine.Core;

namespace tiko.Web.Auth;

/// <summary>The registration request and the message its outcome sends to the listener.</summary>
public static class L3_Auth_RegisterPlayer_W
{
    public const string request = "/Auth/register.php";

    public static void WebRequest(SceneObject? _listener, int _authType, string? _email, string? _pwd, bool _silent)
    {
        var hash = AuthRequestHash.Build(_authType, _email, _pwd);
        L2_Web_RequestManager_C.NewWebRequest(hash);
        L2_Web_RequestManager_C.S?.SendWebRequest<TikoWebResponse>(request, hash, _listener, new WebRequestAddSetting { silent = _silent }, WebResponseOverride);
    }

    private static void WebResponseOverride(WebRequestOrder _order, TikoWebResponse? _result, string? _webError)
    {
        if (_webError is not null || _result is null)
        {
            Tell(_order, l => l.RegisterFail());
            return;
        }
        var loud = !_order.silent;
        var dialogs = EngineRuntime.Current!.Services.Get<IDialogs>();
        switch (_result.code)
        {
            case 0 or 1 or 2:
                L1_Logger_D.Log("RegisterSuccess: " + (_order.listener?.Name ?? ""), 5);
                Tell(_order, l => l.RegisterSuccess(_result.code));
                break;
            case 20:
                Tell(_order, l => l.RegisterDirectExist());
                if (loud)
                {
                    var type = L1_DirectAuth.S.type.ToString();
                    dialogs.ShowMessage(L2_Web_RequestHandler_C.SafeFormat(L1_TextLoc.GetText("Register/Notify/20/" + type, true), L1_TextLoc.GetText("Login/DirectType/" + type, true)), "", []);
                }
                break;
            case 41 or 111:
                if (loud)
                    dialogs.ShowMessage(L1_TextLoc.GetText("Register/Notify/" + _result.code, true), "", []);
                Tell(_order, l => l.RegisterFail());
                break;
            default:
                Tell(_order, l => l.RegisterOtherStatus(_result));
                if (loud)
                    L2_Web_RequestHandler_C.S?.WebUndefinedCustomCodeHandle(_result.code, null);
                break;
        }
    }

    private static void Tell(WebRequestOrder _order, Action<IMessage_RegisterPlayer> _call) =>
        L2_Web_Tools.Tell(_order.listener, _call);

}
