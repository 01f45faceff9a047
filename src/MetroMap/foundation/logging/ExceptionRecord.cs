using MetroMap.Engine.Core;

namespace tiko;

/// <summary>One captured error, as it travels to the backend; repeats are counted in <see cref="times"/>.</summary>
public sealed class ExceptionRecord
{
    public int pID;
    public string type = "";
    public string error = "";
    public string stackTrace = "";
    public string build = "";
    public int scene;
    public string locate = "";
    public string cVer = "";
    public int times;

    public ExceptionRecord()
    {
    }

    public ExceptionRecord(string _error, string _stackTrace, string _type)
    {
        var limit = Math.Max(0, L1_ClientSetting_Debug.S?.reportErrorLength ?? L1_ClientSetting_Debug.DefaultReportErrorLength);
        times = 1;
        type = _type;
        error = Cut(_error ?? "", limit);
        stackTrace = Cut(_stackTrace ?? "", limit) + "\n[UDID:" + PlatformDeviceId.Get() + "]";
        var general = L1_ClientSetting_General.S;
        build = general?.BuildName() ?? "";
        scene = EngineRuntime.Current?.Scenes.Active.BuildIndex ?? -1;
        locate = PanelLocator.Current();
        cVer = general?.version ?? "";
    }

    /// <summary>The raw message and stack the record was made from, to find repeats.</summary>
    internal string SourceMessage { get; init; } = "";

    internal string SourceStack { get; init; } = "";

    private static string Cut(string text, int limit) => text.Length > limit ? text[..limit] : text;
}
