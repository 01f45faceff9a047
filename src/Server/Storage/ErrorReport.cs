/*
 * Holds one error report's fields; PlayerId may be null.
 */
namespace MetroMap.Server.Storage;

public sealed record ErrorReport(
    string RequestId, long? PlayerId, string AppId, string Version, string Build, string Record, int Scene, string Locate, string ClientVersion);
