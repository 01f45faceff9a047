using System.Runtime.InteropServices;
using MetroMap.Engine.Logging;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>
/// Hears when the window system wants the window's contents again: a part that another window covered is shown
/// (without a compositor, the window's pixels there are gone). An idle window draws nothing new by itself, so it
/// would stay blank there until something changed. Raylib does not listen for it; the window library's refresh
/// callback is set as the mouse callback is (<see cref="RaylibInternals"/>), and the next frame is drawn whole.
/// </summary>
internal static unsafe class ExposeWatch
{
    private static delegate* unmanaged<IntPtr, void> previous;
    private static int exposed;

    /// <summary>Installs the callback on Raylib's window; call once the window is open.</summary>
    public static void Install()
    {
        try
        {
            if (RaylibInternals.Address(RaylibInternals.RefreshCallbackSetter) is not { } setter)
            {
                Log.Info("A window uncovered by another is redrawn only on its next change: the window library's refresh callback was not found.");
                return;
            }
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, void>, delegate* unmanaged<IntPtr, void>>)setter;
            previous = set((IntPtr)Raylib.GetWindowHandle(), &OnRefresh);
        }
        catch (Exception e) when (RaylibInternals.IsLookupFailure(e))
        {
            Log.Info("A window uncovered by another is redrawn only on its next change: " + e.Message);
        }
    }

    /// <summary>Whether the window system asked for the contents since the last call.</summary>
    public static bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    [UnmanagedCallersOnly]
    private static void OnRefresh(IntPtr window)
    {
        Interlocked.Exchange(ref exposed, 1);
        if (previous != null)
            previous(window);
    }
}
