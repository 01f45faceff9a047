/*
 * Sends a tutorial step number as a "newbieLog" report once it can be delivered. Record starts one
 * routine per call, which polls until directory and session both exist. The static counters belong
 * to no instance and return to zero when the engine is disposed.
 */
using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
using tiko;
using tiko.Web;

/// <summary>Tutorial progress reports ("newbieLog"): each waits until there is a directory and a session.</summary>
public sealed class L3_NewbieReporter : ST<L3_NewbieReporter>
{
    public bool CanRecord;
    public static int index;
    public static int newP;

    static L3_NewbieReporter() => EngineRuntime.ResetOnDispose(() =>
    {
        index = 0;
        newP = 0;
    });

    public void Record(string _newLog, int _newP)
    {
        newP = _newP;
        // Each call gets its own Hashtable, so a later Record cannot change the number in a report
        // still waiting.
        StartRoutine(Record_Routine(new Hashtable { ["newP"] = _newP }));
        index++;
    }

    public void Record_Tutorial(string _newLog, int _newP) => Record(_newLog, _newP);

    private IEnumerator Record_Routine(Hashtable _hash)
    {
        while (L2_Web_RequestManager_C.S?.ServerDirectory is null || L3_LocalSession_C.S is null)
            yield return Wait.Poll(1);
        L2_ReportAnything_W.WebRequest(Owner, "newbieLog", "", _hash);
    }
}
