using MetroMap.Engine.Core;
using tiko;

/// <summary>After the directory: the remembered login if there is a sound one, else a registration.</summary>
public sealed class SplashMain_C : ST<SplashMain_C>
{
    public void DirectoryServerRetrieved()
    {
        if (GetLastLogin() is { } last)
            SplashAutoLogin_C.S?.Initial(last);
        else
            AutoRegister_C.S?.Initial();
    }

    /// <summary>
    /// The remembered login, or none. One that does not decode, or that names another device's identity (a copied
    /// preference file), is reported and dropped so that this device logs in afresh with its own identity.
    /// </summary>
    public static PlayerAuth? GetLastLogin()
    {
        var prefs = EngineRuntime.Current?.Preferences;
        var text = prefs?.HasKey(Conf_Prefs.Prefs_SavedAuth) == true ? prefs.GetString(Conf_Prefs.Prefs_SavedAuth) : null;
        if (text is null)
        {
            L1_Logger_D.Log("GetLastLogin: null", 5);
            return null;
        }
        string problem;
        try
        {
            var auth = L1_Json.FromJson<PlayerAuth>(text);
            if (auth is not null && (auth.authType != 0 || (auth.directType == L1_DirectAuth.S.type && auth.directID == L1_DirectAuth.S.id)))
                return auth;
            problem = auth is null ? "the stored login is empty" : "the stored login names another device";
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            problem = e.Message;
        }
        L1_Logger_D.LogError("GetLastLogin:" + problem, 5, "");
        prefs!.DeleteKey(Conf_Prefs.Prefs_SavedAuth);
        EngineRuntime.Current!.Services.Get<IDialogs>().ShowMessage(problem, "Json", []);
        return null;
    }
}
