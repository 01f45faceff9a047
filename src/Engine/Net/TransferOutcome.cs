namespace MetroMap.Engine.Net;

/// <summary>How an <see cref="HttpTransfer"/> ended, or that it has not ended yet.</summary>
public enum TransferOutcome
{
    InProgress,
    Success,

    /// <summary>No answer: the host could not be reached, the connection was reset, or the timeout elapsed.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above; the body is still available.</summary>
    ProtocolError,

    /// <summary>The server answered, but the answer could not be read to the end.</summary>
    DataProcessingError,
}
