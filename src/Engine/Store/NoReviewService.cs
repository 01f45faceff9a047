using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Store;

/// <summary>No rating prompt on this machine: every request fails as when the store is missing.</summary>
public sealed class NoReviewService : IReviewService
{
    public StoreOperation<ReviewTicket, ReviewErrorCode> RequestReviewFlow()
    {
        Log.Info("Review flow requested, but this machine has no rating prompt");
        return StoreOperation<ReviewTicket, ReviewErrorCode>.Failed(ReviewErrorCode.PlayStoreNotFound);
    }

    public StoreOperation<ReviewFeedback?, ReviewErrorCode> LaunchReviewFlow(ReviewTicket ticket) =>
        StoreOperation<ReviewFeedback?, ReviewErrorCode>.Failed(ReviewErrorCode.PlayStoreNotFound);
}
