namespace MetroMap.Engine.Audio;

/// <summary>
/// Where sounds play. A voice is one playable instance of a clip's samples as they were when it was made; voices
/// of one clip share the sample data and play independently, so they overlap. Calls on a released voice, or after
/// the backend is disposed, do nothing. Everything runs on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend, which only keeps time.</summary>
    bool HasDevice { get; }

    SoundHandle CreateVoice(AudioClip clip);

    void ReleaseVoice(SoundHandle voice);

    /// <summary>Plays from the start, also when already playing or paused.</summary>
    void Play(SoundHandle voice);

    void Stop(SoundHandle voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(SoundHandle voice);

    /// <summary>Goes on from where a paused voice was held; does nothing to a voice that is not paused.</summary>
    void Resume(SoundHandle voice);

    /// <summary>The voice's final volume, 0 to 1.</summary>
    void SetVolume(SoundHandle voice, float volume);

    void SetLooping(SoundHandle voice, bool loop);

    /// <summary>True while it sounds: false when stopped, paused or run to its end.</summary>
    bool IsPlaying(SoundHandle voice);

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    float GetTime(SoundHandle voice);

    /// <summary>Called once a frame with the real seconds that passed.</summary>
    void Update(float seconds);
}
