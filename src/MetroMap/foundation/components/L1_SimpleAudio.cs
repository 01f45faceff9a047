using System.Collections.Concurrent;
using MetroMap.Engine.Assets;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// The app's sound player: audio sources addressed by index. Source 0 carries every interface sound at the
/// interface volume of the settings.
/// </summary>
public sealed class L1_SimpleAudio : ST<L1_SimpleAudio>
{
    public const string AudioFolder = "Audio/";

    /// <summary>The clip of taps on stations, buttons and dialogs.</summary>
    public const string TapClipName = "click";

    private static readonly ConcurrentDictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    public AudioSource?[] audioSources = [];

    /// <summary>The clip named <paramref name="_name"/> under "Audio/", loaded once; none (logged) when missing or unreadable.</summary>
    public static AudioClip? LoadClip(string _name)
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        var path = assets.ResolvePath(AudioFolder + _name);
        return path is null ? null : Clips.GetOrAdd(path, AudioClip.FromFile);
    }

    public static AudioClip? TapClip => LoadClip(TapClipName);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (audioSources.Length == 0)
            audioSources = [Owner.AddComponent<AudioSource>()];
        // The settings panel sets it again when it starts; until then taps already sound at the stored volume.
        SetVolume(Runtime.Preferences?.GetFloat(Conf_Prefs.Setting_UIVol, 1f) ?? 1f, 0);
    }

    /// <summary>Plays the clip once, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip _audioClip, int _audioIndex = 0) => Source(_audioIndex)?.PlayOneShot(_audioClip);

    /// <summary>The source's volume, 0 to 1.</summary>
    public void SetVolume(float _vol, int _audioIndex = 0)
    {
        if (Source(_audioIndex) is { } source)
            source.Volume = _vol;
    }

    /// <summary>Mutes every source for 1, unmutes them for any other value.</summary>
    public void SetMuteAll(int _muteState)
    {
        foreach (var source in audioSources)
        {
            if (source is { IsAlive: true })
                source.Mute = _muteState == 1;
        }
    }

    public void PlayDelayed(AudioClip audioClip, float _time, int _audioIndex = 0)
    {
        if (Source(_audioIndex) is not { } source)
            return;
        source.Stop();
        source.Clip = audioClip;
        source.PlayDelayed(_time);
    }

    /// <summary>Starts the clip silent and raises the volume to <paramref name="_endValue"/> over <paramref name="_time"/> seconds.</summary>
    public void PlayFadeIn(AudioClip audioClip, float _endValue, float _time, int _audioIndex = 0)
    {
        if (Source(_audioIndex) is not { } source)
            return;
        source.Stop();
        source.Clip = audioClip;
        source.Volume = 0f;
        source.Play();
        Runtime.Tweens.Volume(source, _endValue, _time);
    }

    public void Stop(int _audioIndex = 0) => Source(_audioIndex)?.Stop();

    // A wrong index is the caller's fault: it is reported and the sound left out.
    private AudioSource? Source(int index)
    {
        if (index >= 0 && index < audioSources.Length && audioSources[index] is { IsAlive: true } source)
            return source;
        Log.Error($"{this}: there is no audio source {index} (it has {audioSources.Length}).");
        return null;
    }
}
