using System.Collections;
using MetroMap.Engine.Services;

namespace tiko;

/// <summary>
/// Where the map's reports go: the web client sends them once it has a server directory and a session. Each
/// "try" answers whether the report was taken; the caller tries again later until it is.
/// </summary>
[DefaultService(typeof(PendingReportChannel))]
public interface IReportChannel
{
    /// <summary>Whether the request manager has found its server directory.</summary>
    bool HasServerDirectory { get; }

    /// <summary>The main scene's load time, in seconds with two decimals.</summary>
    bool TrySendLoadTime(string loadTime);

    /// <summary>The session's first route search.</summary>
    bool TrySendSessionClick();

    /// <summary>
    /// A sibling app seen, tapped or viewed in the city list (<paramref name="action"/> such as "install", "click",
    /// "view"). Sent only while the directory is known; answers false when it was dropped.
    /// </summary>
    bool TrySendOtherApp(string action, string category, string name) => false;

    /// <summary>
    /// A usage event of <paramref name="category"/> (a <see cref="reportCat"/> name), sent once the directory and the
    /// session are known; answers false while they are not.
    /// </summary>
    bool TrySendEvent(string category, string type, Hashtable? value) => false;
}
