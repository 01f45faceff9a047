using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MetroMap.Desktop.Audio;

/// <summary>
/// ALSA writes every failed probe of a sound card straight to standard error, a dozen lines on a machine without
/// one; the log already says once what became of the device, so those lines are dropped.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; under the C calling convention the caller removes what it pushed, so a
    // handler that reads none of the arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
