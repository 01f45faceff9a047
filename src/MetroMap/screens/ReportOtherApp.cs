using MetroMap.Engine.Core;
using tiko;

/// <summary>The "otherApp" reports: installs, taps and views of the sibling apps and game.</summary>
public static class ReportOtherApp
{
    /// <summary>Sends the report; false (nothing sent) while there is no server directory.</summary>
    public static bool Report(string _category, string _name, string _action, object? _lisenter)
    {
        if (EngineRuntime.Current?.Services.Get<IReportChannel>() is not { HasServerDirectory: true } channel)
            return false;
        return channel.TrySendOtherApp(_action, _category, _name);
    }

    /// <summary>Reports the sibling game's install once, across restarts.</summary>
    public static void UpdateGameInstalled(object? _listener)
    {
        var key = Conf_Prefs.OtherAppInstalled + Conf_General.siblingGamePackageName;
        if (AppPrefs.GetInt(key, 0) == 0 && AllSettings_Games_C.Installed()
            && Report("game", Conf_General.siblingGamePackageName, "install", _listener))
        {
            AppPrefs.SetInt(key, 1);
            AppPrefs.Save();
        }
    }
}
