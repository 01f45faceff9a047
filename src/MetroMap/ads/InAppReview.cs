using System.Collections;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Store;
using tiko;

/// <summary>
/// Asks the store's rating prompt to appear for players who have been online on enough days, at most until one
/// flow completed in this run, and reports each completed flow as "review". Asked 3 seconds after a route is drawn.
/// </summary>
public sealed class InAppReview : ST<InAppReview>, IReviewPrompt
{
    public IReviewService? _reviewManager;
    public ReviewTicket? _playReviewInfo;
    public bool requestSuccess;

    protected override void OnCreated()
    {
        WakeUp();
        Runtime.Services.Set<IReviewPrompt>(this);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Services.Find<IReviewPrompt>() == this)
            Runtime.Services.Remove<IReviewPrompt>();
    }

    /// <summary>Whether the session's player has been online on at least the remote configuration's number of days.</summary>
    public static bool ReviewConditionMet() =>
        LocalSession_C.S?.Player?.info is { } info && RemoteConf_MRT.S.generalConfigs is { } general && info.olDay >= general.inAppRateOlDay;

    bool IReviewPrompt.ReviewConditionMet() => ReviewConditionMet();

    public void CheckAfterRoute()
    {
        if (LocalSession_C.S?.Player is null || RemoteConf_MRT.S.generalConfigs is null)
            return;
        // The tutorial's own route is no moment to ask for a rating.
        if (Runtime.Services.Get<IFirstRunTutorial>().IsRunning)
            return;
        if (ReviewConditionMet())
            StartRequestRating();
    }

    public void StartRequestRating()
    {
        if (requestSuccess)
            return;
        StartRoutine(RequestReview());
    }

    private IEnumerator RequestReview()
    {
        _reviewManager ??= Runtime.Services.Get<IReviewService>();
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            L1_Logger_D.LogError("RequestReviewFlow: " + request.Error, 5, "");
            yield break;
        }
        _playReviewInfo = request.Result;
        yield return LaunchReview();
    }

    private IEnumerator LaunchReview()
    {
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo!);
        yield return Wait.Until(() => launch.IsDone);
        _playReviewInfo = null;
        if (!launch.Succeeded)
        {
            L1_Logger_D.LogError("DisplayReview: " + launch.Error, 5, "");
            yield break;
        }
        ReviewFlowFinish(launch.Result);
    }

    public void ReviewFlowFinish() => ReviewFlowFinish(null);

    /// <summary>Ends the run's asking; the report carries the rating when the prompt let us see one.</summary>
    private void ReviewFlowFinish(ReviewFeedback? _feedback)
    {
        requestSuccess = true;
        var value = _feedback is null ? null : new Hashtable { ["stars"] = _feedback.Stars, ["comment"] = _feedback.Comment };
        L2_ReportAnything_W.WebRequest(Owner, nameof(reportCat.review), "", value);
    }
}
