namespace MetroMap.Engine.Audio;

/// <summary>
/// Plays nothing and keeps time: each voice's cursor moves on with the frame time given to <see cref="Update"/>,
/// so a voice stops playing once its clip's length has passed. Used without a sound device and in tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly ClipSoundCache<float[]> cache = new(static clip => clip.Data.ToArray(), static _ => { });
    private int lastId;

    public bool HasDevice => false;

    /// <summary>How many times a clip's samples were taken in; a change of samples makes the next voice take them anew.</summary>
    public int SoundsBuilt => cache.Built;

    public int VoiceCount => voices.Count;

    public int PlayingCount => voices.Values.Count(static v => v.Track.State == VoiceState.Playing);

    /// <summary>The final volume last set on the voice, or 0 for no voice.</summary>
    public float VolumeOf(SoundHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Track.Volume : 0f;

    /// <summary>The samples the voice plays, as the clip held them when the voice was made.</summary>
    public IReadOnlyList<float>? SamplesOf(SoundHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Data.Sound : null;

    public SoundHandle CreateVoice(AudioClip clip)
    {
        var data = cache.Acquire(clip);
        var id = ++lastId;
        voices[id] = new Voice(data, new VoiceTrack(clip.Length));
        return new SoundHandle(id);
    }

    public void ReleaseVoice(SoundHandle voice)
    {
        if (voices.Remove(voice.Id, out var v))
            cache.Release(v.Data);
    }

    public void Play(SoundHandle voice) => Track(voice)?.Play();

    public void Stop(SoundHandle voice) => Track(voice)?.Stop();

    public void Pause(SoundHandle voice) => Track(voice)?.Pause();

    public void Resume(SoundHandle voice) => Track(voice)?.Resume();

    public void SetVolume(SoundHandle voice, float volume)
    {
        if (Track(voice) is { } track)
            track.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLooping(SoundHandle voice, bool loop)
    {
        if (Track(voice) is { } track)
            track.Loop = loop;
    }

    public bool IsPlaying(SoundHandle voice) => Track(voice)?.State == VoiceState.Playing;

    public float GetTime(SoundHandle voice) => (float)(Track(voice)?.Cursor ?? 0);

    public void Update(float seconds)
    {
        foreach (var v in voices.Values)
            v.Track.Advance(seconds, endsByCursor: true);
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray())
            ReleaseVoice(new SoundHandle(id));
        cache.Clear();
    }

    private VoiceTrack? Track(SoundHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Track : null;

    private sealed record Voice(ClipSoundCache<float[]>.Entry Data, VoiceTrack Track);
}
