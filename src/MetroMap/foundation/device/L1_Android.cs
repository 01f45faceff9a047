using MetroMap.Engine.Core;

namespace tiko;

/// <summary>Questions to the Android runtime. They never fail: each answers a fallback text instead.</summary>
public static class L1_Android
{
    public const string NotAndroid = "Not Android";

    private const int InstallSourceInfoApiLevel = 30;

    /// <summary>The runtime's bridge (the desktop's unless one is registered).</summary>
    public static IAndroidBridge Bridge => EngineRuntime.Current?.Services.Get<IAndroidBridge>() ?? new DesktopAndroidBridge();

    /// <summary>The package name of the store app that installed this app; none when Android reports none on API 30 and later.</summary>
    public static string? GetInstallerPackage()
    {
        var android = Bridge;
        if (!android.IsAndroid)
            return NotAndroid;
        int apiLevel;
        try
        {
            apiLevel = GetAndroidAPILevel();
        }
        catch (Exception e)
        {
            L1_Logger_D.LogError("Failed to get installer package (API level): " + e.Message, 5, e.StackTrace ?? "");
            return "Unknown";
        }
        return apiLevel >= InstallSourceInfoApiLevel ? FromInstallSourceInfo(android) : FromPackageManager(android);
    }

    private static int GetAndroidAPILevel() => Bridge.GetStaticInt("android.os.Build$VERSION", "SDK_INT");

    private static string? FromInstallSourceInfo(IAndroidBridge android)
    {
        IAndroidObject? activity = null, packageManager = null, sourceInfo = null;
        try
        {
            activity = android.CurrentActivity();
            packageManager = Required(activity.CallObject("getPackageManager"), "getPackageManager");
            var packageName = activity.CallString("getPackageName");
            sourceInfo = Required(packageManager.CallObject("getInstallSourceInfo", packageName), "getInstallSourceInfo");
            return sourceInfo.CallString("getInstallingPackageName");
        }
        catch (Exception e)
        {
            L1_Logger_D.LogError("Failed to get installer package (API 30+): " + e.Message, 5, e.StackTrace ?? "");
            return "Unknown (New)";
        }
        finally
        {
            sourceInfo?.Dispose();
            packageManager?.Dispose();
            activity?.Dispose();
        }
    }

    private static string FromPackageManager(IAndroidBridge android)
    {
        IAndroidObject? activity = null, packageManager = null;
        try
        {
            activity = android.CurrentActivity();
            packageManager = Required(activity.CallObject("getPackageManager"), "getPackageManager");
            var packageName = activity.CallString("getPackageName");
            return packageManager.CallString("getInstallerPackageName", packageName) ?? "Unknown";
        }
        catch (Exception e)
        {
            L1_Logger_D.LogError("Failed to get installer package (API 10-29): " + e.Message, 5, e.StackTrace ?? "");
            return "Unknown (Old)";
        }
        finally
        {
            packageManager?.Dispose();
            activity?.Dispose();
        }
    }

    private static IAndroidObject Required(IAndroidObject? answer, string method) =>
        answer ?? throw new InvalidOperationException(method + " answered nothing");

    /// <summary>
    /// Opens the system's application-details settings screen of this app. Every bridge object is released when
    /// the operation ends, also when a step fails; a failure is logged and ends it.
    /// </summary>
    public static void OpenAppDetailsSettings()
    {
        var android = Bridge;
        IAndroidObject? activity = null, intent = null, uri = null;
        try
        {
            activity = android.CurrentActivity();
            intent = android.NewObject("android.content.Intent", "android.settings.APPLICATION_DETAILS_SETTINGS");
            uri = android.CallStaticObject("android.net.Uri", "fromParts", "package", activity.CallString("getPackageName"), null);
            intent.CallObject("setData", uri)?.Dispose();
            activity.Call("startActivity", intent);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MetroMap.Engine.Logging.Log.Warning("Could not open the app's settings screen: " + e.Message);
        }
        finally
        {
            uri?.Dispose();
            intent?.Dispose();
            activity?.Dispose();
        }
    }
}
