using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
using tiko;

/// <summary>The ads' reports: each waits for the server directory and the session, asking again every so often, then goes once.</summary>
public static class AdReports
{
    public static IEnumerator Send(EngineRuntime runtime, string category, Hashtable? value, double everySeconds)
    {
        while (!runtime.Services.Get<IReportChannel>().TrySendEvent(category, "", value))
            yield return Wait.Poll(everySeconds);
    }
}
