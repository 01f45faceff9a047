namespace tiko;

public static class L1_SystemCommon
{
    public const string UndefinedInstaller = "Undefined";

    /// <summary>The platform's unique device identifier, read directly rather than from the stored copy.</summary>
    public static string UDID() => PlatformDeviceId.Get();

    /// <summary>The package name of the store that installed the app on Android; "Undefined" everywhere else.</summary>
    public static string? GetInstaller() =>
        L1_ClientSetting_General.RunOnPlatform() == RunPlatform.Android ? L1_Android.GetInstallerPackage() : UndefinedInstaller;
}
