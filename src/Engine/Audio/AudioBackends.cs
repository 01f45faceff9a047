using MetroMap.Engine.Logging;
using Raylib_cs;

namespace MetroMap.Engine.Audio;

public static class AudioBackends
{
    /// <summary>
    /// Opens the default sound device through Raylib, or falls back to the silent backend when none is wanted or
    /// none opens (no sound card, a headless machine, no native library). The caller owns and disposes the result.
    /// </summary>
    public static IAudioBackend Open(bool wantDevice)
    {
        if (!wantDevice)
        {
            Log.Info("Audio is silent: no sound device was asked for.");
            return new SilentAudioBackend();
        }
        string reason;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Log.Info("Audio plays through the default sound device.");
                return new RaylibAudioBackend();
            }
            reason = "the sound device did not open";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the audio library could not be loaded ({e.Message})";
        }
        Log.Info($"Audio is silent: {reason}.");
        return new SilentAudioBackend();
    }
}
