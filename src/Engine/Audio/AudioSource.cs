using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Audio;

/// <summary>
/// Plays clips on the runtime's audio backend: one main voice for <see cref="Clip"/> and any number of
/// overlapping one-shots. Delays run on game time; the sound itself plays in real time. Disabling or destroying
/// the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private bool paused;

    // The backend the voices below were made on; a host that swaps backends leaves them behind.
    private IAudioBackend? backend;
    private SoundHandle voice;
    private int voiceVersion;
    private List<OneShot> oneShots = [];

    private bool delayed;
    private double delayLeft;
    private long delaySetInFrame;
    private float appliedMaster = -1f;

    /// <summary>The main clip. Changing it stops what the main voice was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            ReleaseMainVoice();
            clip = value;
        }
    }

    /// <summary>0 to 1, before the master volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice.IsValid)
                backend?.SetLooping(voice, value);
        }
    }

    /// <summary>Plays the clip when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The main clip or a one-shot is sounding; false while paused or waiting out a delay.</summary>
    public bool IsPlaying
    {
        get
        {
            if (backend is null)
                return false;
            if (voice.IsValid && backend.IsPlaying(voice))
                return true;
            foreach (var shot in oneShots)
            {
                if (backend.IsPlaying(shot.Voice))
                    return true;
            }
            return false;
        }
    }

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => backend is not null && voice.IsValid ? backend.GetTime(voice) : 0f;

    /// <summary>The volume the voices get: own volume, mute and master volume together.</summary>
    public float EffectiveVolume => mute ? 0f : volume * AudioMixer.MasterVolume;

    internal SoundHandle Voice => voice;

    internal IEnumerable<SoundHandle> OneShotVoices => oneShots.Select(static s => s.Voice);

    /// <summary>Plays the clip from its start, cancelling a delayed play and ending a pause.</summary>
    public void Play()
    {
        delayed = false;
        if (!CanPlay(clip, "Play"))
            return;
        var audio = Backend();
        if (voice.IsValid && voiceVersion != clip!.Version)
            ReleaseMainVoice();
        if (!voice.IsValid)
        {
            voice = audio.CreateVoice(clip!);
            voiceVersion = clip!.Version;
        }
        if (paused)
        {
            paused = false;
            foreach (var shot in oneShots)
                audio.Resume(shot.Voice);
        }
        audio.SetLooping(voice, loop);
        audio.SetVolume(voice, EffectiveVolume);
        audio.Play(voice);
    }

    /// <summary>Stops the main clip and plays it from its start once <paramref name="seconds"/> of game time have passed.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!CanPlay(clip, "PlayDelayed"))
            return;
        if (voice.IsValid)
            Backend().Stop(voice);
        if (seconds <= 0)
        {
            Play();
            return;
        }
        delayed = true;
        delayLeft = seconds;
        delaySetInFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>Plays <paramref name="oneShot"/> once on its own voice, over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot"))
            return;
        var audio = Backend();
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var shot = new OneShot(audio.CreateVoice(oneShot), scale);
        audio.SetVolume(shot.Voice, Math.Min(1f, EffectiveVolume * scale));
        audio.Play(shot.Voice);
        oneShots.Add(shot);
    }

    /// <summary>Stops the main clip and every one-shot, and cancels a delayed play.</summary>
    public void Stop()
    {
        delayed = false;
        paused = false;
        if (voice.IsValid)
            backend?.Stop(voice);
        ReleaseShots();
    }

    /// <summary>Holds every voice of the source, and a delay's countdown, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (paused)
            return;
        paused = true;
        if (backend is null)
            return;
        if (voice.IsValid)
            backend.Pause(voice);
        foreach (var shot in oneShots)
            backend.Pause(shot.Voice);
    }

    public void UnPause()
    {
        if (!paused)
            return;
        paused = false;
        if (backend is null)
            return;
        if (voice.IsValid)
            backend.Resume(voice);
        foreach (var shot in oneShots)
            backend.Resume(shot.Voice);
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart && clip is not null)
            Play();
    }

    protected internal override void OnFrame()
    {
        if (paused)
            return;
        if (delayed && Runtime.Clock.FrameCount != delaySetInFrame)
        {
            delayLeft -= Runtime.Clock.DeltaTime;
            if (delayLeft <= 0)
                Play();
        }
        if (appliedMaster != AudioMixer.MasterVolume)
            ApplyVolume();
        ReleaseFinishedShots();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        ReleaseMainVoice();
    }

    protected internal override void OnCopied()
    {
        backend = null;
        voice = default;
        oneShots = [];
        delayed = false;
        paused = false;
        appliedMaster = -1f;
    }

    private bool CanPlay(AudioClip? what, string call)
    {
        if (what is null)
        {
            Log.Warning($"{call} on {this}: there is no clip to play.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{call} on {this}: a disabled source cannot play.");
            return false;
        }
        return true;
    }

    /// <summary>The runtime's backend; voices left on a backend the host has since replaced are let go.</summary>
    private IAudioBackend Backend()
    {
        var current = Runtime.Audio;
        if (backend is not null && backend != current)
        {
            ReleaseShots();
            ReleaseMainVoice();
        }
        backend = current;
        return current;
    }

    private void ReleaseShots()
    {
        foreach (var shot in oneShots)
            backend?.ReleaseVoice(shot.Voice);
        oneShots.Clear();
    }

    private void ReleaseMainVoice()
    {
        if (voice.IsValid)
            backend?.ReleaseVoice(voice);
        voice = default;
    }

    private void ApplyVolume()
    {
        appliedMaster = AudioMixer.MasterVolume;
        if (backend is null)
            return;
        var effective = EffectiveVolume;
        if (voice.IsValid)
            backend.SetVolume(voice, effective);
        foreach (var shot in oneShots)
            backend.SetVolume(shot.Voice, Math.Min(1f, effective * shot.Scale));
    }

    private void ReleaseFinishedShots()
    {
        if (backend is null || oneShots.Count == 0)
            return;
        var audio = backend;
        oneShots.RemoveAll(shot =>
        {
            if (audio.IsPlaying(shot.Voice))
                return false;
            audio.ReleaseVoice(shot.Voice);
            return true;
        });
    }

    private readonly record struct OneShot(SoundHandle Voice, float Scale);
}
