namespace MetroMap.Server.Envelope;

/// <summary>Why a request was turned away before any endpoint saw it: an HTTP status, a bare body and a reason for the log.</summary>
public sealed record Refusal(int Status, string Body, string Reason)
{
    public static Refusal Malformed(string reason) => new(StatusCodes.Status400BadRequest, Contract.Codes.BareRefused, reason);

    public static Refusal TooLarge(string reason) => new(StatusCodes.Status413PayloadTooLarge, Contract.Codes.BareRefused, reason);

    public static Refusal Busy(string reason) => new(StatusCodes.Status429TooManyRequests, Contract.Codes.BareBusy, reason);

    public static Refusal Replayed(string reason) => new(StatusCodes.Status409Conflict, Contract.Codes.BareRefused, reason);
}
