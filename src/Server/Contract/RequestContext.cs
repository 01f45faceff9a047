using MetroMap.Server.Storage;

namespace MetroMap.Server.Contract;

/// <summary>One accepted request as a handler sees it: its envelope, its session (when it carried a valid pair) and the time.</summary>
public sealed record RequestContext(HttpContext Http, Envelope.Envelope Envelope, SessionRow? Session, long Now)
{
    /// <summary>Whether a write of this request carried its try, which that write notes.</summary>
    public bool TryWritten { get; private set; }

    /// <summary>The try a write of this request is noted under, so that a replay of it stores nothing.</summary>
    public RequestTry WriteTry()
    {
        TryWritten = true;
        return new(Envelope.RequestId, Envelope.Try, Now);
    }
}
