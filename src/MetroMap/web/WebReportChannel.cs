using System.Collections;
using MetroMap.Engine.Core;
using tiko.Web;

namespace tiko;

/// <summary>
/// The map's reports through the event reporter. They wait for the server directory and, once the account part
/// has registered a session service, for a session; until then they go out without a session pair.
/// </summary>
public sealed class WebReportChannel(EngineRuntime runtime) : IReportChannel
{
    public bool HasServerDirectory => L2_Web_RequestManager_C.S?.ServerDirectory is not null;

    private bool Ready =>
        HasServerDirectory && (!runtime.Services.IsRegistered<IWebSession>() || runtime.Services.Get<IWebSession>().Exists);

    public bool TrySendLoadTime(string loadTime)
    {
        if (!Ready)
            return false;
        L2_ReportAnything_W.WebRequest(null, nameof(reportCat.loadTime), "", new Hashtable { ["loadTime"] = loadTime });
        return true;
    }

    public bool TrySendSessionClick()
    {
        if (!Ready)
            return false;
        L2_ReportAnything_W.WebRequest(null, nameof(reportCat.sClick), "", null);
        return true;
    }

    public bool TrySendOtherApp(string action, string category, string name)
    {
        if (!HasServerDirectory)
            return false;
        L2_ReportAnything_W.WebRequest(null, nameof(reportCat.otherApp), action, new Hashtable { ["category"] = category, ["name"] = name });
        return true;
    }

    public bool TrySendEvent(string category, string type, Hashtable? value)
    {
        if (!Ready)
            return false;
        L2_ReportAnything_W.WebRequest(null, category, type, value);
        return true;
    }
}
