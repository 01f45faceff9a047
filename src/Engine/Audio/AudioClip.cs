using MetroMap.Engine.Logging;
using Raylib_cs;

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
    /// Loads a .wav, .ogg or .mp3 file, named after the file. WAV is read here; the compressed formats are decoded
    /// by Raylib, which needs no sound device for it. Null, with the error logged, when it cannot.
    /// </summary>
    public static AudioClip? FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".wave" or ".ogg" or ".mp3"))
        {
            Log.Error($"Cannot read the sound '{path}': the '{extension}' format is not supported (only .wav, .ogg and .mp3).");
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
        return extension is ".wav" or ".wave" ? WavDecoder.Decode(name, path, bytes) : DecodeCompressed(name, path, extension, bytes);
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

    private static unsafe AudioClip? DecodeCompressed(string name, string path, string extension, byte[] bytes)
    {
        Wave wave;
        try
        {
            wave = Raylib.LoadWaveFromMemory(extension, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"Cannot read the sound '{path}': the audio library could not be loaded ({e.Message}).");
            return null;
        }
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.Channels == 0 || wave.SampleRate == 0)
            {
                Log.Error($"Cannot read the sound '{path}': the {extension[1..]} data is damaged or empty.");
                return null;
            }
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                var samples = new ReadOnlySpan<float>(decoded, count).ToArray();
                return new AudioClip(name, samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }
        }
        catch (OverflowException)
        {
            Log.Error($"Cannot read the sound '{path}': it is too long.");
            return null;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
