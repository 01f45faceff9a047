namespace MetroMap.Engine.Audio;

public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
