using System.Buffers.Binary;
using System.Text;

namespace MetroMap.Engine.Tests.Audio;

/// <summary>Builds WAVE files chunk by chunk, so tests can also build broken ones.</summary>
public static class WavBytes
{
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var body = new List<byte>(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, data) in chunks)
        {
            body.AddRange(Encoding.ASCII.GetBytes(id));
            body.AddRange(U32(data.Length));
            body.AddRange(data);
            if (data.Length % 2 == 1)
                body.Add(0);
        }
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. U32(body.Count), .. body];
    }

    public static byte[] Fmt(int tag, int channels, int rate, int bits)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        return b;
    }

    /// <summary>The extensible header: tag 0xFFFE, the real format in the sub-format GUID.</summary>
    public static byte[] FmtExtensible(int subFormat, int channels, int rate, int bits)
    {
        var b = new byte[40];
        Fmt(0xFFFE, channels, rate, bits).CopyTo(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(24), (ushort)subFormat);
        return b;
    }

    public static byte[] Wav(int tag, int channels, int rate, int bits, byte[] data) =>
        Riff(("fmt ", Fmt(tag, channels, rate, bits)), ("data", data));

    public static byte[] Int16(params short[] values) => Pack(values, 2, static (s, v) => BinaryPrimitives.WriteInt16LittleEndian(s, v));

    public static byte[] Int24(params int[] values) =>
        Pack(values, 3, static (s, v) => { s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16); });

    public static byte[] Int32(params int[] values) => Pack(values, 4, static (s, v) => BinaryPrimitives.WriteInt32LittleEndian(s, v));

    public static byte[] Float32(params float[] values) => Pack(values, 4, static (s, v) => BinaryPrimitives.WriteSingleLittleEndian(s, v));

    public static byte[] Float64(params double[] values) => Pack(values, 8, static (s, v) => BinaryPrimitives.WriteDoubleLittleEndian(s, v));

    private static byte[] U32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)v);
        return b;
    }

    private delegate void Writer<T>(Span<byte> into, T value);

    private static byte[] Pack<T>(T[] values, int size, Writer<T> write)
    {
        var b = new byte[values.Length * size];
        for (var i = 0; i < values.Length; i++)
            write(b.AsSpan(i * size, size), values[i]);
        return b;
    }
}
