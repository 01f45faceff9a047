namespace MetroMap.Engine.Audio;

/// <summary>A voice made by an <see cref="IAudioBackend"/>; the default value is no voice.</summary>
public readonly record struct SoundHandle(int Id)
{
    public bool IsValid => Id != 0;
}
