using System.Globalization;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>
/// Functions of the window library that Raylib builds into its native library without exporting (GLFW's mouse
/// callback, its event wait): found in the symbol table of the library the binding loaded, as the library's base
/// (from an exported symbol) plus each function's offset in the file. Reading the table takes as long as a frame,
/// so it starts on another thread while the window opens. Where a function cannot be found (another build of the
/// library, another platform) its address is null and the caller does without it.
/// </summary>
internal static class RaylibInternals
{
    public const string MouseButtonCallbackSetter = "glfwSetMouseButtonCallback";
    public const string WaitEventsTimeout = "glfwWaitEventsTimeout";
    public const string PostEmptyEvent = "glfwPostEmptyEvent";
    public const string RefreshCallbackSetter = "glfwSetWindowRefreshCallback";

    private const string ExportedAnchor = "InitWindow";
    private static readonly string[] Wanted = [MouseButtonCallbackSetter, WaitEventsTimeout, PostEmptyEvent, RefreshCallbackSetter];
    private static readonly object Gate = new();
    private static Task<IReadOnlyDictionary<string, IntPtr>>? found;

    /// <summary>Starts reading the library's symbol table on another thread, once.</summary>
    public static void FindAhead()
    {
        if (!OperatingSystem.IsLinux())
            return;
        lock (Gate)
            found ??= Task.Run(Addresses);
    }

    /// <summary>The function's address in the loaded library, or null; waits for the read that <see cref="FindAhead"/> started.</summary>
    /// <exception cref="IOException">and the others of reading the library: the caller says what it goes without.</exception>
    public static IntPtr? Address(string name)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        FindAhead();
        return found!.GetAwaiter().GetResult().TryGetValue(name, out var at) ? at : null;
    }

    /// <summary>Whether an exception is one that reading the library's symbols can end in.</summary>
    public static bool IsLookupFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or ArgumentException or InvalidOperationException or FormatException;

    private static IReadOnlyDictionary<string, IntPtr> Addresses()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(library, ExportedAnchor);
        var result = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        if (MappedFile(anchor) is not { } path)
            return result;
        using var elf = ELFReader.Load<ulong>(path);
        if (elf.GetSections<SymbolTable<ulong>>().FirstOrDefault(s => s.Name == ".symtab") is not { } symbols)
            return result;
        ulong? anchorValue = null;
        var values = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var entry in symbols.Entries)
        {
            if (entry.Type != SymbolType.Function)
                continue;
            if (entry.Name == ExportedAnchor)
                anchorValue = entry.Value;
            else if (Array.IndexOf(Wanted, entry.Name) >= 0)
                values[entry.Name] = entry.Value;
        }
        if (anchorValue is not { } a)
            return result;
        foreach (var (name, value) in values)
            result[name] = (IntPtr)((long)anchor - (long)a + (long)value);
        return result;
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
