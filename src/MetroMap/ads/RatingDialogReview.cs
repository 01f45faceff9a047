using MetroMap.Engine.Store;
using MetroMap.Engine.Text;
using tiko;
using tiko.UI;

/// <summary>
/// The desktop's review service: our rating prompt in place of the store's. Like a store it decides whether a
/// launch really shows the prompt: a player who has sent a rating is not asked again. A rating of four stars or
/// more is followed by the offer of this app's store page.
/// </summary>
public sealed class RatingDialogReview : IReviewService
{
    /// <summary>The preference that remembers a sent rating.</summary>
    public const string RatedKey = "Review_Rated";

    public const int StorePageFromStars = 4;

    private ReviewTicket? issued;

    public StoreOperation<ReviewTicket, ReviewErrorCode> RequestReviewFlow()
    {
        if (RatingDialog_V.S is null)
            return StoreOperation<ReviewTicket, ReviewErrorCode>.Failed(ReviewErrorCode.PlayStoreNotFound);
        // One prompt at a time: routes drawn in quick succession ask again while the first is still open.
        if (RatingDialog_V.S.IsOpen)
            return StoreOperation<ReviewTicket, ReviewErrorCode>.Failed(ReviewErrorCode.ErrorRequestingFlow);
        // Only the latest ticket launches, so a request whose launch never came cannot block the next.
        issued = new ReviewTicket();
        return StoreOperation<ReviewTicket, ReviewErrorCode>.Done(issued);
    }

    public StoreOperation<ReviewFeedback?, ReviewErrorCode> LaunchReviewFlow(ReviewTicket ticket)
    {
        if (ticket != issued || RatingDialog_V.S is not { IsOpen: false } dialog)
            return StoreOperation<ReviewFeedback?, ReviewErrorCode>.Failed(ReviewErrorCode.ErrorLaunchingFlow);
        issued = null;
        if (AppPrefs.GetInt(RatedKey) == 1)
            return StoreOperation<ReviewFeedback?, ReviewErrorCode>.Done(null);
        var launch = new StoreOperation<ReviewFeedback?, ReviewErrorCode>();
        dialog.Open(feedback =>
        {
            if (feedback is not null)
            {
                AppPrefs.SetInt(RatedKey, 1);
                AppPrefs.Save();
                if (feedback.Stars >= StorePageFromStars)
                    OfferStorePage();
            }
            launch.Succeed(feedback);
        });
        return launch;
    }

    private static void OfferStorePage() =>
        L2_DialogBox_C.S?.Create(L1_tikoLoc.GetText("UI/Review/Store"), "",
            L2_DialogBox_C.GetConfirmDialog(AllSettings_Option_C.ClickRateReview_static, L1_tikoLoc.GetText("UI/Review/OpenStore"), L1_tikoLoc.GetText("UI/Review/Later")),
            false, TextAlignment.MiddleCenter);
}
