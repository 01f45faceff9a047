using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace tiko;

/// <summary>
/// Gzip (RFC 1952) of request and response bodies, and Base64 of the result. Failures reach the caller as
/// <see cref="InvalidDataException"/> carrying the first failure's message.
/// </summary>
public static class L1_Compress
{
    /// <summary>
    /// The most bytes a gzip stream may inflate to unless the caller says otherwise: far above any server answer,
    /// far below what a small, hostile stream could make memory hold.
    /// </summary>
    public const int DefaultMaxInflatedBytes = 16 * 1024 * 1024;

    private const int ChunkSize = 4096;
    private const int TrailerSize = 8;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The compressor writes nothing at all when given nothing; a reader expects a whole, empty gzip stream.
    private static readonly byte[] EmptyGzip =
        [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The gzip stream of the text's UTF-8 bytes (no byte-order mark).</summary>
    public static byte[] GzipCompress(string _data)
    {
        ArgumentNullException.ThrowIfNull(_data);
        return GzipCompress(Utf8.GetBytes(_data));
    }

    /// <summary>The gzip stream of <paramref name="data"/> at the default compression level.</summary>
    public static byte[] GzipCompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
            return (byte[])EmptyGzip.Clone();
        try
        {
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionMode.Compress))
                gzip.Write(data, 0, data.Length);
            return output.ToArray();
        }
        catch (Exception e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>Standard Base64, with the closing fill characters, of the gzip stream of the text.</summary>
    public static string CompressStringAndConvertTo64(string str) => Convert.ToBase64String(GzipCompress(str));

    /// <summary>
    /// The content of the gzip stream <paramref name="data"/>; one that is damaged or cut short, or whose content
    /// would pass <paramref name="maxBytes"/> (<see cref="DefaultMaxInflatedBytes"/> when not given), throws.
    /// </summary>
    public static byte[] GzipDecompress(byte[] data, int maxBytes = DefaultMaxInflatedBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        byte[] content;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[ChunkSize];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                // Stopped while reading, so a stream that inflates a thousandfold never reaches memory whole.
                if (output.Length + read > maxBytes)
                    throw new InvalidDataException($"The gzip stream inflates to more than {maxBytes} bytes, the most that is accepted.");
                output.Write(chunk, 0, read);
            }
            content = output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (!EndsWithTrailerOf(data, content))
            throw new InvalidDataException("The gzip stream is cut short or damaged: it does not end with the check of its content.");
        return content;
    }

    /// <summary>The content of the gzip stream <paramref name="data"/> read as UTF-8, within the same cap.</summary>
    public static string GzipDecompressToStr(byte[] data, int maxBytes = DefaultMaxInflatedBytes) => Utf8.GetString(GzipDecompress(data, maxBytes));

    /// <summary>
    /// The decompressor takes a stream that stops early for a whole one and hands back what it got, so the last
    /// member's trailer (CRC-32 and length of its content, which is the tail of all content) is checked here.
    /// </summary>
    private static bool EndsWithTrailerOf(byte[] data, byte[] content)
    {
        if (data.Length < TrailerSize)
            return false;
        var trailer = data.AsSpan(data.Length - TrailerSize);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var length = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (length > content.Length)
            return false;
        return Crc32.HashToUInt32(content.AsSpan(content.Length - (int)length)) == crc;
    }
}
