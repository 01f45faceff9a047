/*
 * Holds one event's fields; PlayerId and Value may be null.
 */
namespace MetroMap.Server.Storage;

public sealed record EventReport(string RequestId, long? PlayerId, string AppId, string Version, string Category, string Type, string? Value);
