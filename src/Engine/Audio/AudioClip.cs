using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Audio;

/// <summary>
/// Sound as float samples from -1 to 1, channels interleaved. Positions are counted in frames: one sample of
/// every channel.
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    internal float[] Samples { get; }

    /// <summary>The interleaved samples as they are now, for backends that hand them to a device.</summary>
    public ReadOnlySpan<float> Data => Samples;

    /// <summary>Counts changes of the samples, so backends know to rebuild their copy.</summary>
    internal int Version { get; private set; }

    /// <summary>A clip of a copy of <paramref name="samples"/> (interleaved, a whole number of frames).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), channels, sampleRate);
    }

    /// <summary>Reads a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits, or float of 32 or 64. Null when it cannot.</summary>
    public static AudioClip? FromWav(string name, byte[] wavBytes) => WavDecoder.Decode(name, name, wavBytes);

    /// <summary>
    /// Loads a .wav file, named after the file; the app ships its sounds as WAV, so no codec library is needed.
    /// Null, with the error logged, when it cannot.
    /// </summary>
    public static AudioClip? FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".wave"))
        {
            Log.Error($"Cannot read the sound '{path}': the '{extension}' format is not supported (only .wav).");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read the sound '{path}': {e.Message}");
            return null;
        }
        return WavDecoder.Decode(name, path, bytes);
    }

    /// <summary>
    /// Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="into"/>, interleaved.
    /// False, with nothing copied, when that runs past the clip.
    /// </summary>
    public bool GetData(float[] into, int offsetSamples)
    {
        if (!InRange(into.Length, offsetSamples, "read"))
            return false;
        Array.Copy(Samples, (long)offsetSamples * Channels, into, 0, into.Length);
        return true;
    }

    /// <summary>
    /// Writes interleaved samples from frame <paramref name="offsetSamples"/> on; a voice made after this plays
    /// them. False, with nothing written, when that runs past the clip.
    /// </summary>
    public bool SetData(float[] from, int offsetSamples)
    {
        if (!InRange(from.Length, offsetSamples, "written"))
            return false;
        Array.Copy(from, 0, Samples, (long)offsetSamples * Channels, from.Length);
        Version++;
        return true;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";

    private bool InRange(int count, int offsetFrames, string verb)
    {
        if (offsetFrames >= 0 && (long)offsetFrames * Channels + count <= Samples.Length)
            return true;
        Log.Error($"{count} samples from frame {offsetFrames} cannot be {verb} in '{Name}', which has {Frames} frames of {Channels} channels.");
        return false;
    }
}
