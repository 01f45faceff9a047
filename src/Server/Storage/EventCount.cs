/*
 * Pairs a category and epoch day with its event count.
 */
namespace MetroMap.Server.Storage;

public sealed record EventCount(string Category, long Day, long Count);
