/*
 * Reads a stream from its current position to its end into an array.
 */
namespace MetroMap.Server.Tests;

internal static class StreamExtensions
{
    public static byte[] ReadAllBytes(this Stream stream)
    {
        using var output = new MemoryStream();
        stream.CopyTo(output);
        return output.ToArray();
    }
}
