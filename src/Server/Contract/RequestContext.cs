using MetroMap.Server.Storage;

namespace MetroMap.Server.Contract;

/// <summary>One accepted request as a handler sees it: its envelope, its session (when it carried a valid pair) and the time.</summary>
public sealed record RequestContext(HttpContext Http, Envelope.Envelope Envelope, SessionRow? Session, long Now);
