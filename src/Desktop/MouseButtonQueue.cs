using System.Globalization;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using MetroMap.Engine.Logging;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>
/// Counts the mouse's left-button presses as the window system delivers them. Raylib keeps only the button's state
/// at each poll, so a press and release that arrive together (a touchpad's tap-to-click, an assistive tool, a
/// scripted click) leave no trace in it. Raylib-cs does not reach the window library's mouse-button callback either,
/// so the callback is found in the symbol table of the native library the binding loaded (it is built into that
/// library, not exported): ours records the press and hands every event on to Raylib's own. Where the symbol cannot
/// be found (another build of the library, another platform) nothing is installed and clicks work as before.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const string CallbackSetter = "glfwSetMouseButtonCallback";
    private const string ExportedAnchor = "InitWindow";
    private const int LeftButton = 0;
    private const int PressAction = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    private static int presses;
    private static Task<IntPtr?>? setterFound;

    /// <summary>Whether the queue is installed on the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts looking for the callback's setter on another thread: reading the library's symbol table takes as long
    /// as a frame, and can be done while the window opens.
    /// </summary>
    public static void FindAhead()
    {
        if (OperatingSystem.IsLinux())
            setterFound ??= Task.Run(SetterAddress);
    }

    /// <summary>Installs the callback on Raylib's window; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux())
            return;
        try
        {
            FindAhead();
            if (setterFound!.GetAwaiter().GetResult() is not { } setter)
            {
                Log.Info("Clicks shorter than a frame are not seen: the window library's mouse callback was not found.");
                return;
            }
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setter;
            raylibCallback = set((IntPtr)Raylib.GetWindowHandle(), &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or InvalidOperationException or FormatException)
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

    /// <summary>The setter's address: the loaded library's base (from an exported symbol) plus the setter's offset in its file.</summary>
    private static IntPtr? SetterAddress()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(library, ExportedAnchor);
        if (MappedFile(anchor) is not { } path)
            return null;
        using var elf = ELFReader.Load<ulong>(path);
        if (elf.GetSections<SymbolTable<ulong>>().FirstOrDefault(s => s.Name == ".symtab") is not { } symbols)
            return null;
        ulong? anchorValue = null, setterValue = null;
        foreach (var entry in symbols.Entries)
        {
            if (entry.Type != SymbolType.Function)
                continue;
            if (entry.Name == ExportedAnchor)
                anchorValue = entry.Value;
            else if (entry.Name == CallbackSetter)
                setterValue = entry.Value;
        }
        if (anchorValue is not { } a || setterValue is not { } s)
            return null;
        return (IntPtr)((long)anchor - (long)a + (long)s);
    }

    /// <summary>The file mapped at an address of this process, from the process's own memory map.</summary>
    private static string? MappedFile(IntPtr address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[0].Split('-') is not [var from, var to])
                continue;
            if (at >= ulong.Parse(from, NumberStyles.HexNumber, CultureInfo.InvariantCulture) && at < ulong.Parse(to, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                return parts[5].Trim().Length > 0 && File.Exists(parts[5].Trim()) ? parts[5].Trim() : null;
        }
        return null;
    }
}
