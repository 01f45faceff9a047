namespace MetroMap.Engine.Store;

/// <summary>How a review-service call ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
    PlayStoreNotFound,
}
