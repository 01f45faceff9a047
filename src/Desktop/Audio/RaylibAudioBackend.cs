using MetroMap.Engine.Audio;
using MetroMap.Engine.Logging;
using Raylib_cs;

namespace MetroMap.Desktop.Audio;

/// <summary>
/// Plays through Raylib's audio device. Each clip's samples become one Raylib sound; every voice is an alias of
/// it, so voices of a clip overlap without copying the data. Raylib cannot loop a sound, so a looping voice is
/// started again in the frame it runs out. Made by <see cref="TryOpen"/> once the device is ready; disposing it
/// closes the device.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly ClipSoundCache<Sound> cache = new(Build, Free);
    private int lastId;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device; no backend, with the reason, when it does not open.</summary>
    public static (IAudioBackend? Backend, string Reason) TryOpen()
    {
        // Raylib and ALSA would warn on their own when no device opens; the caller's log line says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? (new RaylibAudioBackend(), "") : (null, "the sound device did not open");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (null, $"the audio library could not be loaded ({e.Message})");
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public bool HasDevice => !disposed;

    public SoundHandle CreateVoice(AudioClip clip)
    {
        if (disposed)
            return default;
        var data = cache.Acquire(clip);
        var alias = IsLoaded(data.Sound) ? Raylib.LoadSoundAlias(data.Sound) : default;
        var id = ++lastId;
        voices[id] = new Voice(data, alias, new VoiceTrack(clip.Length));
        return new SoundHandle(id);
    }

    public void ReleaseVoice(SoundHandle voice)
    {
        if (!voices.Remove(voice.Id, out var v))
            return;
        if (IsLoaded(v.Sound))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        cache.Release(v.Data);
    }

    public void Play(SoundHandle voice)
    {
        if (!Find(voice, out var v))
            return;
        v.Track.Play();
        if (v.Track.State == VoiceState.Playing)
            Raylib.PlaySound(v.Sound);
    }

    public void Stop(SoundHandle voice)
    {
        if (!Find(voice, out var v))
            return;
        v.Track.Stop();
        Raylib.StopSound(v.Sound);
    }

    public void Pause(SoundHandle voice)
    {
        if (!Find(voice, out var v) || v.Track.State != VoiceState.Playing)
            return;
        v.Track.Pause();
        Raylib.PauseSound(v.Sound);
    }

    public void Resume(SoundHandle voice)
    {
        if (!Find(voice, out var v) || v.Track.State != VoiceState.Paused)
            return;
        v.Track.Resume();
        Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(SoundHandle voice, float volume)
    {
        if (!Find(voice, out var v))
            return;
        v.Track.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(v.Sound, v.Track.Volume);
    }

    public void SetLooping(SoundHandle voice, bool loop)
    {
        if (Find(voice, out var v))
            v.Track.Loop = loop;
    }

    public bool IsPlaying(SoundHandle voice) =>
        Find(voice, out var v) && v.Track.State == VoiceState.Playing && (v.Track.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Raylib does not report a sound's position, so this is the frame time since it started.</summary>
    public float GetTime(SoundHandle voice) => Find(voice, out var v) ? (float)v.Track.Cursor : 0f;

    public void Update(float seconds)
    {
        if (disposed)
            return;
        foreach (var v in voices.Values)
        {
            if (v.Track.State != VoiceState.Playing)
                continue;
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                v.Track.Advance(seconds, endsByCursor: false);
            }
            else if (v.Track.Loop)
            {
                v.Track.Restart();
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                v.Track.Stop();
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var id in voices.Keys.ToArray())
            ReleaseVoice(new SoundHandle(id));
        cache.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
        Log.Info("Audio device closed.");
    }

    private bool Find(SoundHandle voice, out Voice v)
    {
        v = null!;
        return !disposed && voices.TryGetValue(voice.Id, out v!) && IsLoaded(v.Sound);
    }

    private static bool IsLoaded(Sound sound) => sound.Stream.Buffer != IntPtr.Zero;

    private static unsafe Sound Build(AudioClip clip)
    {
        if (clip.Frames == 0)
            return default;
        fixed (float* samples = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!IsLoaded(sound))
                Log.Error($"The sound '{clip.Name}' could not be handed to the audio device.");
            return sound;
        }
    }

    private static void Free(Sound sound)
    {
        if (IsLoaded(sound))
            Raylib.UnloadSound(sound);
    }

    private sealed record Voice(ClipSoundCache<Sound>.Entry Data, Sound Sound, VoiceTrack Track);
}
