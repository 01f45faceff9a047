using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
using tiko;
using tiko.Web;

/// <summary>
/// The silent login: with the remembered account, else with the device identity; a device the server does not
/// know registers, and every other failure is tried again after the long wait, without limit.
/// </summary>
public sealed class SplashAutoLogin_C : ST<SplashAutoLogin_C>, IMessage_Login
{
    private PlayerAuth? lastLogin;

    public void Initial(PlayerAuth? _lastLogin)
    {
        lastLogin = _lastLogin;
        StartRoutine(TryLogin(0));
    }

    private IEnumerator TryLogin(double _waitTime)
    {
        yield return Wait.Seconds(_waitTime);
        if (lastLogin is { authType: not 0, tikoAccount: { } account })
            Auth_Login_W.WebRequest(Owner, 1, true, account.email, account.pwd);
        else
            DirectLogin();
    }

    public void DirectLogin() => Auth_Login_W.WebRequest(Owner, 0, true, null, null);

    public void LoginSuccess(WebResponse_LoginResult _result) => PlayerLoginCommon_C.LoginProcess(_result);

    public void LoginFail(WebResponse_LoginResult? _result, string? _error)
    {
        if (_result is { code: 21 })
            AutoRegister_C.S?.Initial();
        else
            StartRoutine(TryLogin(LoginWaits.Long));
    }

    public void LoginOtherStatus(WebResponse_LoginResult _reponse)
    {
        if (_reponse.code == 711)
        {
            PlayerLoginCommon_C.NotifyUpdate(VersionNotfiy.ForceUpdate, UpdateLink(_reponse.reason));
            return;
        }
        StartRoutine(TryLogin(LoginWaits.Long));
    }

    /// <summary>The link of a 711's reason; a reason that is no version record still gets the store's page.</summary>
    internal static string? UpdateLink(string _reason)
    {
        try
        {
            return L1_Json.FromJson<NewVersionObj>(_reason)?.link is { Length: > 0 } link ? link : null;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            L1_Logger_D.LogError("711 reason: " + e.Message, 5, "");
            return null;
        }
    }

    /// <summary>Remembers the login without its password: the JSON keeps no secret in the clear.</summary>
    public static void SaveLastLogin(PlayerAuth? _playerAuth)
    {
        var prefs = EngineRuntime.Current?.Preferences;
        if (_playerAuth is null || prefs is null)
            return;
        try
        {
            var stored = L1_Json.FromJson<PlayerAuth>(L1_Json.ToJson(_playerAuth))!;
            if (stored.tikoAccount is { } account)
                account.pwd = "";
            var json = L1_Json.ToJson(stored);
            L1_Logger_D.Log("SaveLastLogin:" + L2_Web_Tools.MaskSecrets(json), 5);
            prefs.SetString(Conf_Prefs.Prefs_SavedAuth, json);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            L1_Logger_D.LogError("SaveLastLogin:" + e.Message, 5, "");
            EngineRuntime.Current!.Services.Get<IDialogs>().ShowMessage(e.Message, "Json", []);
        }
    }

    public static void DeleteLastLogin() => EngineRuntime.Current?.Preferences?.DeleteKey(Conf_Prefs.Prefs_SavedAuth);
}
