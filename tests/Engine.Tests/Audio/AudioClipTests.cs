using MetroMap.Engine.Audio;
using MetroMap.Engine.Logging;
using static MetroMap.Engine.Tests.Audio.WavBytes;

namespace MetroMap.Engine.Tests.Audio;

public class AudioClipTests
{
    public static TheoryData<string, byte[], int, int, float[]> Readable => new()
    {
        { "pcm16-mono", Wav(1, 1, 22050, 16, Int16(0, 16384, -32768, 32767)), 1, 22050, [0f, 0.5f, -1f, 32767 / 32768f] },
        { "pcm8", Wav(1, 1, 8000, 8, [128, 255, 0, 192]), 1, 8000, [0f, 127 / 128f, -1f, 0.5f] },
        { "pcm24", Wav(1, 1, 48000, 24, Int24(0x400000, -0x800000, -0x400000, 1)), 1, 48000, [0.5f, -1f, -0.5f, 1 / 8388608f] },
        { "pcm32", Wav(1, 1, 48000, 32, Int32(int.MinValue, 1 << 30)), 1, 48000, [-1f, 0.5f] },
        { "float-stereo", Wav(3, 2, 44100, 32, Float32(0.25f, -0.25f, 1f, -1f)), 2, 44100, [0.25f, -0.25f, 1f, -1f] },
        { "float64", Wav(3, 1, 44100, 64, Float64(0.125, double.NaN)), 1, 44100, [0.125f, 0f] },
        {
            "extensible-float",
            Riff(("fmt ", FmtExtensible(3, 2, 44100, 32)), ("data", Float32(0.5f, -0.5f))), 2, 44100, [0.5f, -0.5f]
        },
        {
            "odd-chunk-first",
            Riff(("LIST", [1, 2, 3]), ("fmt ", Fmt(1, 1, 8000, 16)), ("data", Int16(100))), 1, 8000, [100 / 32768f]
        },
        {
            "data-before-fmt",
            Riff(("data", Int16(-100)), ("fmt ", Fmt(1, 1, 8000, 16))), 1, 8000, [-100 / 32768f]
        },
        // Cut off inside the last frame: the whole frames before it play.
        { "cut-short", Wav(1, 2, 8000, 16, Int16(1000, 2000, 3000, 4000))[..^1], 2, 8000, [1000 / 32768f, 2000 / 32768f] },
    };

    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "empty", [], "too short" },
        { "header-cut", Wav(1, 1, 8000, 16, Int16(1, 2))[..30], "format chunk is truncated" },
        { "wrong-tag", [.. "JUNK"u8, .. Wav(1, 1, 8000, 16, Int16(1))[4..]], "not a RIFF file" },
        { "big-endian", [.. "RIFX"u8, .. Wav(1, 1, 8000, 16, Int16(1))[4..]], "RIFX" },
        { "not-wave", Wav(1, 1, 8000, 16, Int16(1)).Select((b, i) => i is >= 8 and < 12 ? (byte)'X' : b).ToArray(), "not WAVE" },
        { "adpcm", Wav(2, 1, 8000, 4, [1, 2]), "0x0002 is not supported" },
        { "extensible-adpcm", Riff(("fmt ", FmtExtensible(2, 1, 8000, 16)), ("data", Int16(1))), "0x0002 is not supported" },
        { "pcm12", Wav(1, 1, 8000, 12, [1, 2]), "12-bit" },
        { "no-channels", Wav(1, 0, 8000, 16, Int16(1)), "no channels" },
        { "no-rate", Wav(1, 1, 0, 16, Int16(1)), "sample rate of 0" },
        { "no-data", Riff(("fmt ", Fmt(1, 1, 8000, 16))), "no data chunk" },
        { "no-fmt", Riff(("data", Int16(1))), "no format chunk" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void FromWav_ReadsEverySupportedSampleFormat(string name, byte[] bytes, int channels, int rate, float[] expected)
    {
        var clip = AudioClip.FromWav(name, bytes);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected.Length / channels, clip.Frames);
        var samples = new float[expected.Length];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal(expected, samples);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void FromWav_DamagedOrUnsupported_IsNullWithAnErrorNamingFileAndCause(string name, byte[] bytes, string cause)
    {
        // The quoted name, so that another test's message with the same word is not taken for this one.
        using var log = new LogCapture($"'{name}'");

        Assert.Null(AudioClip.FromWav(name, bytes));

        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains($"'{name}'", error.Text, StringComparison.Ordinal);
        Assert.Contains(cause, error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void FromWav_CutShort_WarnsThatItEndsEarly()
    {
        using var log = new LogCapture("cut-clip");

        Assert.NotNull(AudioClip.FromWav("cut-clip", Wav(1, 1, 8000, 16, Int16(1, 2, 3))[..^2]));

        Assert.Contains("ends early", Assert.Single(log.Of(LogKind.Warning)).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void SetData_WritesFromAFrameOffset_AndGetDataReadsItBack()
    {
        var clip = AudioClip.Create("stereo", [1, 2, 3, 4, 5, 6, 7, 8], 2, 100);

        Assert.True(clip.SetData([-1, -2, -3], 1));
        var all = new float[8];
        Assert.True(clip.GetData(all, 0));
        Assert.Equal([1, 2, -1, -2, -3, 6, 7, 8], all);

        var tail = new float[3];
        Assert.True(clip.GetData(tail, 2));
        Assert.Equal([-3, 6, 7], tail);
    }

    [Theory]
    [InlineData(3, 3)] // one sample past the end
    [InlineData(-1, 1)]
    [InlineData(0, 9)]
    public void GetAndSetData_PastTheClip_TouchNothing(int offset, int count)
    {
        var clip = AudioClip.Create("short-range", [1, 2, 3, 4, 5, 6, 7, 8], 2, 100);
        using var log = new LogCapture("short-range");

        Assert.False(clip.SetData(Enumerable.Repeat(9f, count).ToArray(), offset));
        var into = new float[count];
        Assert.False(clip.GetData(into, offset));

        Assert.All(into, v => Assert.Equal(0f, v));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], all);
        Assert.Equal(2, log.Of(LogKind.Error).Count);
    }

    [Fact]
    public void Create_CopiesTheSamples_AndRefusesAPartialFrame()
    {
        float[] source = [0.5f, 0.5f];
        var clip = AudioClip.Create("copy", source, 1, 4);
        source[0] = 0;

        var read = new float[2];
        clip.GetData(read, 0);
        Assert.Equal([0.5f, 0.5f], read);
        Assert.Equal(0.5f, clip.Length);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [1, 2, 3], 2, 100));
    }

    [Fact]
    public void FromFile_ReadsAWavNamedAfterTheFile()
    {
        var dir = Directory.CreateTempSubdirectory("metromap-audio-");
        try
        {
            var path = Path.Combine(dir.FullName, "chime.WAV");
            File.WriteAllBytes(path, Wav(1, 1, 8000, 16, Int16(16384, -16384)));

            var clip = AudioClip.FromFile(path);

            Assert.NotNull(clip);
            Assert.Equal("chime", clip.Name);
            Assert.Equal(2, clip.Frames);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("noise.ogg", "not supported")]
    [InlineData("noise.mp3", "not supported")]
    [InlineData("noise.flac", "not supported")]
    [InlineData("missing.wav", null)]
    public void FromFile_Unreadable_IsNullWithAnErrorNamingThePath(string file, string? cause)
    {
        var dir = Directory.CreateTempSubdirectory("metromap-audio-");
        try
        {
            var path = Path.Combine(dir.FullName, file);
            if (!file.StartsWith("missing", StringComparison.Ordinal))
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 600).Select(i => (byte)(i * 37 % 251))]);
            using var log = new LogCapture(path);

            Assert.Null(AudioClip.FromFile(path));

            var error = Assert.Single(log.Of(LogKind.Error));
            if (cause is not null)
                Assert.Contains(cause, error.Text, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
