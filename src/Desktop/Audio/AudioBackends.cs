using MetroMap.Engine.Audio;
using MetroMap.Engine.Logging;

namespace MetroMap.Desktop.Audio;

/// <summary>Chooses where the window's sounds play.</summary>
internal static class AudioBackends
{
    /// <summary>The default sound device through Raylib, else the silent backend. The caller disposes the result.</summary>
    public static IAudioBackend Open(bool wantDevice) => Select(wantDevice, RaylibAudioBackend.TryOpen);

    /// <summary>
    /// The device's backend when one is wanted and <paramref name="openDevice"/> opens it; otherwise the silent
    /// backend (no sound card, a headless machine, no native library). Either way the log says once which it is.
    /// </summary>
    public static IAudioBackend Select(bool wantDevice, Func<(IAudioBackend? Backend, string Reason)> openDevice)
    {
        if (!wantDevice)
        {
            Log.Info("Audio is silent: no sound device was asked for.");
            return new SilentAudioBackend();
        }
        var (backend, reason) = openDevice();
        if (backend is not null)
        {
            Log.Info("Audio plays through the default sound device.");
            return backend;
        }
        Log.Info($"Audio is silent: {reason}.");
        return new SilentAudioBackend();
    }
}
