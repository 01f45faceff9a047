using System.Globalization;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// The system's logger: numbered levels, written only while the developer master switch is on and the level is at
/// least the configured one. Errors are captured as records whether or not anything is written.
/// </summary>
public static class L1_Logger_D
{
    public static float lastTime;

    static L1_Logger_D() => EngineRuntime.ResetOnDispose(() => lastTime = 0);

    public static void Log(string _log, int _logLvl = 5)
    {
        if (CanLog(_logLvl))
            MetroMap.Engine.Logging.Log.Write(LogKind.Information, Line(_log, _logLvl), "");
    }

    public static void Log(string _log, object? _class, int _logLvl)
    {
        if (CanLog(_logLvl))
            MetroMap.Engine.Logging.Log.Write(LogKind.Information, Line(_log, _logLvl) + Context(_class), "");
    }

    public static void LogError(string _log, int _logLvl, string _stack)
    {
        L1_GlobalExceptionHandler_C.S?.RecordException("LogError", _log, _stack);
        if (CanLog(_logLvl))
            MetroMap.Engine.Logging.Log.Write(LogKind.Error, Line(_log, _logLvl), _stack);
    }

    public static void LogError(string _log, object? _class, int _logLvl)
    {
        if (CanLog(_logLvl))
            MetroMap.Engine.Logging.Log.Write(LogKind.Error, Line(_log, _logLvl) + Context(_class), "");
    }

    /// <summary>Logs the seconds since the previous call when they reach the threshold; a cheap stopwatch for start-up.</summary>
    public static void LogEscapeTime(string _txt, float _threshold = 0f)
    {
        var now = (float)(EngineRuntime.Current?.Clock.UnscaledTime ?? 0);
        var passed = now - lastTime;
        if (passed >= _threshold)
            Log(_txt + " Escpe: " + passed.ToString(CultureInfo.InvariantCulture), 5);
        lastTime = now;
    }

    private static bool CanLog(int _logLvl)
    {
        var debug = L1_ClientSetting_Debug.S;
        return debug is not null && debug.MasterOn && debug.logLevel <= _logLvl;
    }

    private static string Line(string text, int level) => "[" + level.ToString(CultureInfo.InvariantCulture) + "] " + text;

    private static string Context(object? context) => context switch
    {
        null => "",
        Component c => " (" + c.GetType().Name + " on '" + c.Name + "')",
        _ => " (" + context + ")",
    };
}
