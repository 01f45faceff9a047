using MetroMap.Engine.Services;

namespace tiko;

/// <summary>
/// The bridge to the Android runtime: static members of Android classes and the app's current activity. Every
/// member but <see cref="IsAndroid"/> throws when the runtime cannot answer.
/// </summary>
[DefaultService(typeof(DesktopAndroidBridge))]
public interface IAndroidBridge
{
    bool IsAndroid { get; }

    int GetStaticInt(string _className, string _fieldName);

    /// <summary>The app's current activity; the caller releases it.</summary>
    IAndroidObject CurrentActivity();

    /// <summary>A new object of an Android class; the caller releases it.</summary>
    IAndroidObject NewObject(string _className, params object?[] _args);

    /// <summary>Calls a static method that answers an object; the caller releases it.</summary>
    IAndroidObject? CallStaticObject(string _className, string _method, params object?[] _args);
}
