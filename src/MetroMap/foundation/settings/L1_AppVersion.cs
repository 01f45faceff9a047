using MetroMap.Engine.Core;

namespace tiko;

/// <summary>The client's configured version, read once per process, and versions made comparable.</summary>
public static class L1_AppVersion
{
    public static string? version;

    static L1_AppVersion() => EngineRuntime.ResetOnDispose(() => version = null);

    public static string ClientVersion()
    {
        if (version is null)
            InitialVersion();
        return version ?? "";
    }

    public static void InitialVersion() => version = L1_ClientSetting_General.S?.version ?? "";

    public static AppVersion TheClientVersion() => ThreePartsVersion(ClientVersion());

    /// <summary>A dotted text as a version of at most three parts; a fourth part and later are dropped.</summary>
    public static AppVersion ThreePartsVersion(string? _version)
    {
        var text = _version ?? ClientVersion();
        var pieces = text.Split('.');
        if (pieces.Length > 2)
            text = string.Join(".", pieces.Take(3));
        else
            L1_Logger_D.Log("Error Cant threePart version: " + text, 5);
        return AppVersion.Parse(text);
    }
}
