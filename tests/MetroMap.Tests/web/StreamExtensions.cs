/*
 * Copies what remains of a stream, from its current position, into an array.
 */
namespace MetroMap.Tests.web;

internal static class StreamExtensions
{
    public static byte[] ReadToEndBytes(this Stream stream)
    {
        using var output = new MemoryStream();
        stream.CopyTo(output);
        return output.ToArray();
    }
}
