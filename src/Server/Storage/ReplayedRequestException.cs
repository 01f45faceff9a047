namespace MetroMap.Server.Storage;

/// <summary>
/// A write's try, or a later one of the same request, was written before: nothing of this try was stored. Raised
/// after the shared transaction has committed, so a replay never fails the other writes of its batch.
/// </summary>
public sealed class ReplayedRequestException(RequestTry request)
    : Exception($"try {request.Try} of a request seen before")
{
    public RequestTry Request { get; } = request;
}
