/*
 * Carries one account's player id, email and password hash unchanged.
 */
namespace MetroMap.Server.Storage;

public sealed record AccountRow(long PlayerId, string Email, string PasswordHash);
