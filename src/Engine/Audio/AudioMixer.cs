using MetroMap.Engine.Core;

namespace MetroMap.Engine.Audio;

/// <summary>The volume over every source: the app's sound setting.</summary>
public static class AudioMixer
{
    private static float masterVolume = 1f;

    static AudioMixer() => EngineRuntime.ResetOnDispose(() => masterVolume = 1f);

    /// <summary>0 to 1; every source's volume is multiplied by it. Playing sources follow within a frame.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
