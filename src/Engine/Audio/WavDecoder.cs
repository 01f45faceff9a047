using System.Buffers.Binary;
using System.Text;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Audio;

/// <summary>Reads RIFF WAVE bytes into a clip; chunks other than the format and the data are skipped.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <param name="name">The clip's name.</param>
    /// <param name="source">What the messages call the file.</param>
    public static AudioClip? Decode(string name, string source, byte[] bytes)
    {
        var error = TryDecode(name, source, bytes, out var clip);
        if (error is null)
            return clip;
        Log.Error($"Cannot read the sound '{source}': {error}.");
        return null;
    }

    private static string? TryDecode(string name, string source, byte[] bytes, out AudioClip? clip)
    {
        clip = null;
        if (bytes.Length < 12)
            return "the file is too short to be WAVE audio";
        var riff = Tag(bytes, 0);
        if (riff == "RIFX")
            return "big-endian (RIFX) WAVE files are not supported";
        if (riff != "RIFF")
            return $"it is not a RIFF file (it starts with '{Printable(riff)}')";
        if (Tag(bytes, 8) != "WAVE")
            return $"the RIFF file holds '{Printable(Tag(bytes, 8))}', not WAVE audio";

        Format? format = null;
        long dataStart = -1, dataLength = 0, dataDeclared = 0;
        long pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Tag(bytes, (int)pos);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)pos + 4));
            var body = pos + 8;
            var available = bytes.Length - body;
            if (id == "fmt ")
            {
                if (size < 16 || available < 16)
                    return "the format chunk is truncated";
                format = ReadFormat(bytes.AsSpan((int)body, (int)Math.Min(size, available)));
            }
            else if (id == "data" && dataStart < 0)
            {
                dataStart = body;
                dataDeclared = size;
                dataLength = Math.Min(size, available);
            }
            pos = body + size + (size & 1);
        }
        if (format is not { } f)
            return "there is no format chunk";
        if (dataStart < 0)
            return "there is no data chunk";

        var kind = f.Tag == FormatExtensible ? f.SubFormat : f.Tag;
        if (kind != FormatPcm && kind != FormatFloat)
            return $"format 0x{kind:X4} is not supported (only integer PCM and float)";
        if (kind == FormatPcm && f.Bits is not (8 or 16 or 24 or 32))
            return $"{f.Bits}-bit integer samples are not supported (only 8, 16, 24 and 32)";
        if (kind == FormatFloat && f.Bits is not (32 or 64))
            return $"{f.Bits}-bit float samples are not supported (only 32 and 64)";
        if (f.Channels < 1)
            return "it declares no channels";
        if (f.SampleRate < 1)
            return "it declares a sample rate of 0";

        var sampleBytes = f.Bits / 8;
        var frameBytes = sampleBytes * f.Channels;
        var frames = dataLength / frameBytes;
        if (dataLength < dataDeclared)
            Log.Warning($"The sound '{source}' ends early: {dataLength} of {dataDeclared} data bytes are there; playing what there is.");

        var samples = new float[frames * f.Channels];
        var data = bytes.AsSpan((int)dataStart, (int)(frames * frameBytes));
        for (var i = 0; i < samples.Length; i++)
            samples[i] = ReadSample(data.Slice(i * sampleBytes, sampleBytes), kind == FormatFloat);
        clip = new AudioClip(name, samples, f.Channels, (int)f.SampleRate);
        return null;
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        // The extensible header names the real format in the first two bytes of its sub-format GUID.
        var sub = tag == FormatExtensible && chunk.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]) : 0;
        return new Format(
            tag,
            sub,
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]),
            BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]));
    }

    private static float ReadSample(ReadOnlySpan<byte> s, bool isFloat)
    {
        if (isFloat)
        {
            var v = s.Length == 4 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
            return float.IsFinite(v) ? v : 0f;
        }
        return s.Length switch
        {
            1 => (s[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            3 => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);

    private static string Printable(string tag) => string.Concat(tag.Select(static c => char.IsAsciiLetterOrDigit(c) || c == ' ' ? c : '?'));

    private readonly record struct Format(int Tag, int SubFormat, int Channels, uint SampleRate, int Bits);
}
