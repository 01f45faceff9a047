using System.Runtime.InteropServices;

namespace MetroMap.Desktop;

/// <summary>How the GL reads pixels handed to it: the row length lets it take a region out of a larger bitmap.</summary>
internal static class GlUnpack
{
    private const int UnpackRowLength = 0x0CF2;

    /// <summary>Pixels per row of the memory the next uploads read from; 0 is the region's own width.</summary>
    public static void SetRowLength(int pixels) => glPixelStorei(UnpackRowLength, pixels);

    [DllImport("libGL.so.1")]
    private static extern void glPixelStorei(int name, int value);
}
