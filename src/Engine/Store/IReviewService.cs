using MetroMap.Engine.Services;

namespace MetroMap.Engine.Store;

/// <summary>
/// The store's rating prompt. A flow is requested first; its ticket then launches it once. Whether a launch really
/// shows anything is the service's decision. A launch that completes may carry what the user gave (none when the
/// service does not tell, or the user gave nothing).
/// </summary>
[DefaultService(typeof(NoReviewService))]
public interface IReviewService
{
    StoreOperation<ReviewTicket, ReviewErrorCode> RequestReviewFlow();

    StoreOperation<ReviewFeedback?, ReviewErrorCode> LaunchReviewFlow(ReviewTicket ticket);
}
