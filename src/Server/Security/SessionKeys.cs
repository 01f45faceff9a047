using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace MetroMap.Server.Security;

/// <summary>
/// Session keys: the contract's 32-bit integer, drawn from the cryptographic source, never 0. The source is asked
/// for a block of keys at a time per thread: asking for four bytes per login cost more than the login's own work.
/// </summary>
public sealed class SessionKeys : IDisposable
{
    private const int Block = 64;

    private readonly ThreadLocal<Drawn> drawn = new(() => new Drawn());

    public int New()
    {
        var keys = drawn.Value!;
        while (true)
        {
            if (keys.Left == 0)
            {
                RandomNumberGenerator.Fill(MemoryMarshal.AsBytes(keys.Values.AsSpan()));
                keys.Left = Block;
            }
            var index = --keys.Left;
            var key = keys.Values[index] & int.MaxValue;
            // A key handed out is not kept here.
            keys.Values[index] = 0;
            // Uniform over 1 .. int.MaxValue - 1, as the source's own ranged draw was.
            if (key is > 0 and < int.MaxValue)
                return key;
        }
    }

    public void Dispose() => drawn.Dispose();

    private sealed class Drawn
    {
        public int[] Values { get; } = new int[Block];

        public int Left { get; set; }
    }
}
