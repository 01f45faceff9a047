using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>The Android bridge of a desktop: not Android, so it can read nothing of Android and says so.</summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public bool IsAndroid => false;

    public int GetStaticInt(string _className, string _fieldName) =>
        throw Unavailable("read " + _className + "." + _fieldName);

    public IAndroidObject CurrentActivity() => throw Unavailable("reach the current Android activity");

    public IAndroidObject NewObject(string _className, params object?[] _args) => throw Unavailable("make an Android " + _className);

    public IAndroidObject? CallStaticObject(string _className, string _method, params object?[] _args) =>
        throw Unavailable("call Android " + _className + "." + _method);

    private static PlatformNotSupportedException Unavailable(string what)
    {
        var text = L1_Android.NotAndroid + ": this desktop cannot " + what + ".";
        Log.Warning(text);
        return new PlatformNotSupportedException(text);
    }
}
