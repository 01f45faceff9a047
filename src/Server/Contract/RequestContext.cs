using MetroMap.Server.Storage;

namespace MetroMap.Server.Contract;

/// <summary>One accepted request as a handler sees it: its envelope, its session (when it carried a valid pair) and the time.</summary>
public sealed record RequestContext(HttpContext Http, Envelope.Envelope Envelope, SessionRow? Session, long Now)
{
    /// <summary>The try every write of this request is noted under, so that a replay of it stores nothing.</summary>
    public RequestTry Try => new(Envelope.RequestId, Envelope.Try, Now);
}
