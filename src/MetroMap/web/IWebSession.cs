using MetroMap.Engine.Services;

namespace tiko.Web;

/// <summary>
/// The framework session as the web client needs it: the pair that requests carry, the flag the status handling
/// clears, and the request statistics. The account part registers it once a login has succeeded.
/// </summary>
[DefaultService(typeof(NoWebSession))]
public interface IWebSession
{
    /// <summary>Whether a login has succeeded in this process.</summary>
    bool Exists { get; }

    int PlayerId { get; }

    int SessionKey { get; }

    L2_LocalSession_webData WebData { get; }

    /// <summary>Clears the session's valid flag (an answer code of 200 or more).</summary>
    void Invalidate();
}
