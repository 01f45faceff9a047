using MetroMap.Engine.Core;
using tiko;

/// <summary>The remote settings of the last login; none until a login has delivered them.</summary>
public sealed class RemoteSettings_MRT
{
    public MainSettings? mainSettings;

    public static RemoteSettings_MRT? S { get; private set; }

    static RemoteSettings_MRT() => EngineRuntime.ResetOnDispose(() => S = null);

    public static void AssignSettings(RemoteSettings_MRT? _settings) => S = _settings;

    /// <summary>
    /// True while nothing is known of the published version, and when this build is newer than the published one
    /// (a build in store review).
    /// </summary>
    public static bool IsReviewOrUnknown()
    {
        var result = true;
        if (S?.mainSettings is { } main)
        {
            try
            {
                result = L1_AppVersion.TheClientVersion() > main.TheVersion();
            }
            catch (FormatException e)
            {
                // A version that does not parse tells nothing: treat it as unknown.
                L1_Logger_D.LogError("IsReviewOrUnknown: " + e.Message, 5, "");
            }
        }
        L1_Logger_D.Log("IsReviewOrUnknown: " + result, 5);
        return result;
    }
}
