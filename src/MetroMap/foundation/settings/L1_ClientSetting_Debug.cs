namespace tiko;

/// <summary>The developer master switch and the log level.</summary>
public sealed class L1_ClientSetting_Debug : CLIENT_SETTING<L1_ClientSetting_Debug>
{
    public const string AssetName = "L1_ClientSetting_Debug";
    public const int DefaultReportErrorLength = 2000;

    public int overrideState;
    public bool logReporterOn;
    public int logLevel;
    public int reportErrorLength = DefaultReportErrorLength;
    public int webDropRate;

    public static L1_ClientSetting_Debug? S
    {
        get
        {
            targetFile = AssetName;
            return C;
        }
    }

    public void SetOverrideMaster(int _overrideState) => overrideState = _overrideState;

    /// <summary>Only staging builds can turn developer features on, until an override lets the build's switch decide alone.</summary>
    public bool MasterOn
    {
        get
        {
            var general = L1_ClientSetting_General.S;
            return general is not null && general.debugMasterOn && (overrideState != 0 || general.env == BuildEnv.staging);
        }
    }

    public bool LogReporterOn => MasterOn && logReporterOn;

    public int LogLevel() => MasterOn ? logLevel : 0;
}
