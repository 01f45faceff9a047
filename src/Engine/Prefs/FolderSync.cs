using System.Runtime.InteropServices;

namespace MetroMap.Engine.Prefs;

/// <summary>Flushes a folder's entries (a rename into it) to disk, where the system allows it.</summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        // Windows offers no handle on a folder for this; its renames are journalled.
        if (OperatingSystem.IsWindows())
            return;
        var fd = Open(folder, ReadOnly);
        if (fd < 0)
            throw new IOException($"the folder {folder} could not be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"the folder {folder} could not be flushed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
