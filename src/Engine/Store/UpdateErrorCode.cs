namespace MetroMap.Engine.Store;

/// <summary>How an update-service call ended.</summary>
public enum UpdateErrorCode
{
    NoError = 0,
    ErrorUnknown,
    /// <summary>No service to ask: no update source reachable.</summary>
    ErrorApiNotAvailable,
    /// <summary>The source answered, but not with update information.</summary>
    ErrorInvalidRequest,
    /// <summary>An update was started without one being available.</summary>
    ErrorUpdateUnavailable,
    ErrorUpdateFailed,
}
