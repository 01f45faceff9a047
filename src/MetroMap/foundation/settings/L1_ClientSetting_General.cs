using MetroMap.Engine.Device;

namespace tiko;

/// <summary>Who and what this build is: app id, version, environment, channel and scene names.</summary>
public class L1_ClientSetting_General : CLIENT_SETTING<L1_ClientSetting_General>
{
    public const string AssetName = "L1_ClientSetting_General";

    public static readonly BuildDistri[] defaultDistri =
        [BuildDistri.Unkown, BuildDistri.Google, BuildDistri.Apple, BuildDistri.Steam, BuildDistri.Apple];

    public string appID = "";
    public string SplashScene = "1 Splash";
    public string LoginScene = "2 Login";
    public string overrideBuildName = "";
    public BuildEnv env = BuildEnv.staging;
    public BuildDistri distri = BuildDistri.PlatformDefault;
    public string version = "";
    public bool debugMasterOn;

    public static L1_ClientSetting_General? S
    {
        get
        {
            targetFile = AssetName;
            return C;
        }
    }

    /// <summary>The platform this process runs on; this desktop edition runs on Linux, which counts as Others.</summary>
    public static RunPlatform RunOnPlatform() => RunOnPlatform(DeviceInfo.PlatformKind);

    internal static RunPlatform RunOnPlatform(PlatformKind platform) => platform switch
    {
        PlatformKind.Android => RunPlatform.Android,
        PlatformKind.IPhone => RunPlatform.iOS,
        PlatformKind.Windows => RunPlatform.PC,
        PlatformKind.Mac => RunPlatform.Mac,
        _ => RunPlatform.Others,
    };

    /// <summary>The effective distribution channel.</summary>
    public BuildDistri Distri => DistriOn(RunOnPlatform(), inEditor: false);

    internal BuildDistri DistriOn(RunPlatform platform, bool inEditor)
    {
        if (distri != BuildDistri.PlatformDefault)
            return distri;
        if (inEditor)
            return BuildDistri.Editor;
        var index = (int)platform;
        return index >= 0 && index < defaultDistri.Length ? defaultDistri[index] : BuildDistri.Unkown;
    }

    /// <summary>The build's name as the backend sees it, such as Others_Unkown.</summary>
    public string BuildName() => BuildNameOn(RunOnPlatform(), inEditor: false);

    internal string BuildNameOn(RunPlatform platform, bool inEditor) =>
        !string.IsNullOrEmpty(overrideBuildName) ? overrideBuildName : platform + "_" + DistriOn(platform, inEditor);
}
