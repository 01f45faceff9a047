using MetroMap.Engine.Device;
using Newtonsoft.Json.Linq;

namespace tiko.Web;

/// <summary>
/// The general status check of answers to requests that are neither silent nor exempt: notices, the forced return to
/// the splash or login scene, the update offer; and the decoder of every answer record.
/// </summary>
public sealed class L2_Web_RequestHandler_C : ST<L2_Web_RequestHandler_C>
{
    public eventHandler? backToLogin;
    public eventHandler? backToSplash;
    private string url = "";

    /// <summary>
    /// The answer as a record of type T. An answer without a "code" is no answer of the contract and fails like
    /// text that is not JSON, rather than passing for a success with the default code 0.
    /// </summary>
    public static T ResponseFromJson<T>(string _str) where T : TikoWebResponse
    {
        var json = JObject.Parse(_str);
        if (json["code"] is not { Type: JTokenType.Integer })
            throw new InvalidDataException("The answer has no integer \"code\".");
        return L1_Json.FromJson<T>(_str) ?? throw new InvalidDataException("The answer is empty.");
    }

    public bool GeneralStatusValid(WebRequestOrder _order, TikoWebResponse _response)
    {
        var code = _response.code;
        MetroMap.Engine.Logging.Log.Info("GeneralStatusValid: " + code);
        if (code >= 200)
            Runtime.Services.Get<IWebSession>().Invalidate();
        string Text(string key) => L1_TextLoc.GetText(key, true);
        switch (code)
        {
            case < 100:
                return true;
            case 150:
                Dialogs().ShowMessage(_response.reason, "150", []);
                return true;
            case >= 160 and <= 169:
                ReloadSplash(SafeFormat(Text("Common/Cur/Notify/Insufficient"), Text("Common/Cur")), "");
                return true;
            case 180:
                ReloadSplash(Text("Common/AlreadyClaimed"), "");
                return false;
            case < 200:
                ReloadSplash(Text("Client/Common/Code") + ":" + code, "");
                return true;
            case 711:
                UpdateDialog(_response.reason);
                return false;
            case 712 when Runtime.Scenes.Active.Name == L1_ClientSetting_General.S?.LoginScene:
                return true;
            case 712:
                ReloadSplash(SafeFormat(Text("Server/Code/712"), _response.reason), "");
                return false;
            case 761 or 762 or 765:
                ReloadSplash(Text("Login/Notify/AbnormalStatus") + "\n\n" + _response.reason, "");
                return false;
            case 701 when !string.IsNullOrEmpty(_response.reason):
                ReloadSplash(MaintenanceText(_response.reason), "");
                return false;
            default:
                var message = L1_TextLoc.GetText("Server/Code/" + code, false);
                ReloadSplash(message.Length > 0 ? message : Text("Client/Common/Code") + ":" + code, "");
                return false;
        }
    }

    /// <summary>The reason of 701 is one text per framework language; without the current language's, the first.</summary>
    private static string MaintenanceText(string _reason)
    {
        var texts = L1_Json.FromJson<List<string>>(_reason) ?? [];
        var index = L1_TextLoc.CurLanIndex();
        return index >= 0 && index < texts.Count ? texts[index] : texts.FirstOrDefault() ?? "";
    }

    private void UpdateDialog(string _reason)
    {
        var version = L1_Json.FromJson<NewVersionObj>(_reason) ?? throw new InvalidDataException("711 without a version.");
        var message = SafeFormat(L1_TextLoc.GetText("Server/Code/711", true), version.ver);
        url = version.link;
        Dialogs().ShowMessage(message, "",
        [
            (L1_TextLoc.GetText("Common/Download", true), DownloadNewVersion),
            (L1_TextLoc.GetText("Common/No", true), null),
        ]);
    }

    public void WebUndefinedCustomCodeHandle(int _code, string? _reason) =>
        Dialogs().ShowMessage(L1_TextLoc.GetText("Client/Common/Code", true) + ":" + _code, "", []);

    public void ReloadSplash(string _msgBody, string _code) => Dialogs().ShowMessage(_msgBody, _code, [("OK", LoadSplash)]);

    public void LogOutDialog(string _msgBody, string _code) => Dialogs().ShowMessage(_msgBody, _code, [("OK", LoadLoginScene)]);

    private void LoadSplash()
    {
        if (Runtime.Scenes.Active.Name == L1_ClientSetting_General.S?.SplashScene)
            return;
        MetroMap.Engine.Logging.Log.Info("ReloadSplash");
        GoBack();
        backToSplash?.Invoke();
    }

    public void LoadLoginScene()
    {
        if (Runtime.Scenes.Active.Name == L1_ClientSetting_General.S?.LoginScene)
            return;
        MetroMap.Engine.Logging.Log.Info("LoadLoginScene");
        GoBack();
        backToLogin?.Invoke();
    }

    private static void GoBack()
    {
        L1_UniqueInstanceController.DestroyInstance(SceneNames.ClientMain);
        L2_Web_RequestManager_C.S?.Reset();
    }

    public void DownloadNewVersion()
    {
        L1_Logger_D.Log("DownloadNewVersion: " + url, 5);
        SystemLinks.Open(url);
        LoadLoginScene();
    }

    // The texts are authored; one with a stray brace must not take the dialog down.
    internal static string SafeFormat(string _pattern, string _argument)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, _pattern, _argument);
        }
        catch (FormatException)
        {
            return _pattern;
        }
    }

    private IDialogs Dialogs() => Runtime.Services.Get<IDialogs>();
}
