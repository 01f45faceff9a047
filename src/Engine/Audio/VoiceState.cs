namespace MetroMap.Engine.Audio;

internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
