using System.Text;
using tiko;

namespace MetroMap.Tests.foundation;

public sealed class CompressTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        "plain ASCII",
        "新加坡地铁 · 東京メトロ · 서울 · กรุงเทพ · Ünïcödé · 🚇",
        string.Concat(Enumerable.Repeat("{\"station\":\"Dhoby Ghaut 多美歌\"},", 2000)),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextSurvivesTheRoundTripAsUtf8WithoutByteOrderMark(string text)
    {
        var gzip = L1_Compress.GzipCompress(text);

        Assert.Equal([0x1F, 0x8B, 0x08], gzip[..3]);
        Assert.Equal(Encoding.UTF8.GetBytes(text), L1_Compress.GzipDecompress(gzip));
        Assert.Equal(text, L1_Compress.GzipDecompressToStr(gzip));
        Assert.Equal(text, L1_Compress.GzipDecompressToStr(Convert.FromBase64String(L1_Compress.CompressStringAndConvertTo64(text))));
    }

    [Fact]
    public void AnEmptyTextIsAWholeEmptyGzipStream()
    {
        var base64 = L1_Compress.CompressStringAndConvertTo64("");

        Assert.Equal("H4sIAAAAAAAAAwMAAAAAAAAAAAA=", base64);
        Assert.Empty(L1_Compress.GzipDecompress(Convert.FromBase64String(base64)));
    }

    [Fact]
    public void ConcatenatedMembersReadAsOneStream()
    {
        byte[] joined = [.. L1_Compress.GzipCompress("first 一"), .. L1_Compress.GzipCompress("second 二")];
        Assert.Equal("first 一second 二", L1_Compress.GzipDecompressToStr(joined));
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var whole = L1_Compress.GzipCompress(string.Concat(Enumerable.Repeat("Raffles Place 莱佛士坊 ", 300)));
        var flipped = (byte[])whole.Clone();
        flipped[whole.Length / 2] ^= 0x55;
        return new()
        {
            { "no bytes", [] },
            { "not gzip", Encoding.ASCII.GetBytes("<html>502 Bad Gateway</html>") },
            { "cut in half", whole[..(whole.Length / 2)] },
            { "trailer missing", whole[..^8] },
            { "last byte missing", whole[..^1] },
            { "a byte changed", flipped },
            { "junk after the end", [.. whole, 1, 2, 3] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedStreamsFailWithAMessage(string what, byte[] data)
    {
        var failure = Assert.Throws<InvalidDataException>(() => L1_Compress.GzipDecompressToStr(data));
        Assert.False(string.IsNullOrWhiteSpace(failure.Message), what);
    }

    [Fact]
    public void AStreamThatInflatesPastTheCapFailsWithoutInflatingItAll()
    {
        // 64 MB of zeros in about 64 KB: the kind of answer that once took gigabytes of memory.
        byte[] bomb;
        using (var output = new MemoryStream())
        {
            using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.SmallestSize))
            {
                var zeros = new byte[1 << 20];
                for (var i = 0; i < 64; i++)
                    gzip.Write(zeros);
            }
            bomb = output.ToArray();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var failure = Assert.Throws<InvalidDataException>(() => L1_Compress.GzipDecompressToStr(bomb));
        Assert.Contains($"more than {L1_Compress.DefaultMaxInflatedBytes} bytes", failure.Message, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4L * L1_Compress.DefaultMaxInflatedBytes);

        var text = new string('a', 1000);
        Assert.Equal(text, L1_Compress.GzipDecompressToStr(L1_Compress.GzipCompress(text), maxBytes: 1000));
        Assert.Throws<InvalidDataException>(() => L1_Compress.GzipDecompressToStr(L1_Compress.GzipCompress(text), maxBytes: 999));
    }
}
