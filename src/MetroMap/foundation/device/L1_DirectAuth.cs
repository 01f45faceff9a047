using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// The device's identity for the silent login: the platform's device identifier as it was on first use, kept in
/// the player preferences so that it survives changes of the platform's answer until the settings are reset.
/// </summary>
public static class L1_DirectAuth
{
    public const string Prefs_L1_UDID = "Prefs_L1_UDID";

    /// <summary>The process's identity; none until first use.</summary>
    public static DirectID? s;

    static L1_DirectAuth() => EngineRuntime.ResetOnDispose(() => s = null);

    public static DirectID S => s ??= new DirectID { type = DirectType.Device, id = GetUDID() };

    private static string GetUDID()
    {
        var prefs = EngineRuntime.Current?.Preferences;
        if (prefs is null)
        {
            Log.Warning("There is no preference store: the device id is used without being stored.");
            return L1_SystemCommon.UDID();
        }
        var stored = prefs.GetString(Prefs_L1_UDID);
        if (!string.IsNullOrEmpty(stored))
            return stored;
        var udid = L1_SystemCommon.UDID();
        L1_Logger_D.Log("Set udid: " + Prefs_L1_UDID + " " + udid, 5);
        prefs.SetString(Prefs_L1_UDID, udid);
        return prefs.GetString(Prefs_L1_UDID);
    }
}
