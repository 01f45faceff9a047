using System.Security.Cryptography;

namespace MetroMap.Server.Security;

/// <summary>Session keys: the contract's 32-bit integer, drawn from the cryptographic source, never 0.</summary>
public static class SessionKeys
{
    public static int New() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
