using System.Runtime.InteropServices;
using MetroMap.Engine.Logging;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>
/// Counts the mouse's left-button presses as the window system delivers them. Raylib keeps only the button's state
/// at each poll, so a press and release that arrive together (a touchpad's tap-to-click, an assistive tool, a
/// scripted click) leave no trace in it. Raylib-cs does not reach the window library's mouse-button callback either,
/// so the callback's setter is found among the library's unexported functions (<see cref="RaylibInternals"/>): ours
/// records the press and hands every event on to Raylib's own. Where the setter cannot be found nothing is installed
/// and clicks work as before.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const int LeftButton = 0;
    private const int PressAction = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    private static int presses;

    /// <summary>Whether the queue is installed on the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on Raylib's window; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux())
            return;
        try
        {
            if (RaylibInternals.Address(RaylibInternals.MouseButtonCallbackSetter) is not { } setter)
            {
                Log.Info("Clicks shorter than a frame are not seen: the window library's mouse callback was not found.");
                return;
            }
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setter;
            raylibCallback = set((IntPtr)Raylib.GetWindowHandle(), &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (RaylibInternals.IsLookupFailure(e))
        {
            Log.Info("Clicks shorter than a frame are not seen: " + e.Message);
        }
    }

    /// <summary>The presses of the left button since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref presses, 0);

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action == PressAction)
            Interlocked.Increment(ref presses);
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
    }
}
