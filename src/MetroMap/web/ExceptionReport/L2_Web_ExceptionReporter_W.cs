using System.Collections;
using System.Collections.Concurrent;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;

namespace tiko.Web.ExceptionReport;

/// <summary>
/// Sends captured error records to the backend, thinned so a recurring error is reported a bounded number of
/// times, and paced to one report every 2 seconds once the server directory is known.
/// </summary>
public sealed class L2_Web_ExceptionReporter_W : Component
{
    private const string request = "/Log/reportError.php";
    private const double SendEvery = 2;

    public static bool ReportOn = true;

    // Records may be captured on other threads; the sending routine takes them on the main thread.
    private readonly ConcurrentQueue<ExceptionRecord> pendingExceptions = new();
    private L1_GlobalExceptionHandler_C? handler;

    static L2_Web_ExceptionReporter_W() => EngineRuntime.ResetOnDispose(() => ReportOn = true);

    internal int PendingCount => pendingExceptions.Count;

    protected override void OnCreated()
    {
        handler = Owner.GetComponentInChildren<L1_GlobalExceptionHandler_C>(includeInactive: true);
        if (handler is not null)
            handler.eventExceptionRecorded += exceptionRecorded;
        StartRoutine(ClearPendingExceptions());
    }

    protected override void OnDestroyed()
    {
        if (handler is not null)
            handler.eventExceptionRecorded -= exceptionRecorded;
    }

    private void exceptionRecorded(ExceptionRecord _record)
    {
        if (!CanReport(_record))
            return;
        pendingExceptions.Enqueue(_record);
        // A record may arrive in a frame that otherwise changed nothing: the sending poll must look again.
        Runtime.RequestFrame();
    }

    /// <summary>At the 1st occurrence and every b-th, up to b × b; b = 0 reports nothing.</summary>
    internal static bool CanReport(ExceptionRecord _record)
    {
        if (!ReportOn)
            return false;
        var n = _record.times;
        var b = L2_ClientSetting_Web.S?.clientErrorReportBatch ?? 10;
        if (b <= 0)
            return false;
        return (n == 1 || n % b == 0) && n <= b * b;
    }

    private IEnumerator ClearPendingExceptions()
    {
        while (true)
        {
            yield return Wait.Poll(SendEvery);
            if (L2_Web_RequestManager_C.S?.ServerDirectory is not null && pendingExceptions.TryDequeue(out var record))
                ReportExceptionToServer(record);
        }
    }

    private void ReportExceptionToServer(ExceptionRecord _record)
    {
        if (Runtime.Services.Get<IWebSession>() is { Exists: true } session)
            _record.pID = session.PlayerId;
        var hash = L2_Web_RequestManager_C.CommonRequestHash();
        hash["build"] = L1_ClientSetting_General.S?.BuildName() ?? "";
        hash["record"] = _record;
        hash["scene"] = _record.scene;
        hash["locate"] = _record.locate;
        hash["cVer"] = _record.cVer;
        L2_Web_RequestManager_C.NewWebRequest(hash);
        L2_Web_RequestManager_C.S?.SendWebRequest<TikoWebResponse>(
            request, hash, Owner, new WebRequestAddSetting { silent = true, reportError = false });
    }
}
