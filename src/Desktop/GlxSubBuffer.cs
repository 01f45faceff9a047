using System.Runtime.InteropServices;
using MetroMap.Engine.Logging;
using SkiaSharp;

namespace MetroMap.Desktop;

/// <summary>
/// Shows parts of the window's back buffer without a swap (GLX_MESA_copy_sub_buffer), where the GL offers it.
/// Under a software renderer a swap costs a full-screen draw and copy; copying only what changed keeps a frame
/// of moving arrows to the few small regions they cover. A copy leaves the back buffer as it was, so the parts
/// of the window not copied stay what they were, whatever the GL does with buffers on a swap.
/// </summary>
internal sealed unsafe class GlxSubBuffer
{
    private const string Gl = "libGL.so.1";
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    private GlxSubBuffer(nint display, nint drawable, nint copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>The window's sub-buffer copy, or null where the GL is not GLX or lacks the extension.</summary>
    public static GlxSubBuffer? ForCurrentWindow()
    {
        try
        {
            if (glXGetCurrentContext() == 0)
                return null;
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0)
                return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
                return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == 0 ? null : new GlxSubBuffer(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Frames are presented whole: {e.Message}");
            return null;
        }
    }

    /// <summary>Shows a region of the back buffer (top-left origin, as the frame's bitmap) in the window.</summary>
    public void Show(SKRectI region, int windowHeight) =>
        copy(display, drawable, region.Left, windowHeight - region.Bottom, region.Width, region.Height);

    /// <summary>
    /// What the window shows, read back from the X server (a window without a compositor shows on the root
    /// window where it lies), rather than the back buffer the next frame draws into.
    /// </summary>
    public SKBitmap? ReadShown(int left, int top, int width, int height)
    {
        // A part outside the root window would be an X error, which ends the process.
        var screen = XDefaultScreen(display);
        if (left < 0 || top < 0 || left + width > XDisplayWidth(display, screen) || top + height > XDisplayHeight(display, screen))
            return null;
        var image = XGetImage(display, XDefaultRootWindow(display), left, top, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == 0)
            return null;
        try
        {
            var x = (XImage*)image;
            if (x->BitsPerPixel != 32)
                return null;
            // 32-bit X pixels are BGRX in memory on a little-endian machine.
            var shown = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque));
            for (var row = 0; row < height; row++)
                Buffer.MemoryCopy(x->Data + row * x->BytesPerLine, (byte*)shown.GetPixels() + row * shown.RowBytes, shown.RowBytes, width * 4);
            return shown;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport(Gl)]
    private static extern nint glXGetCurrentContext();

    [DllImport(Gl)]
    private static extern nint glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern nint glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    [DllImport(Gl)]
    private static extern nint glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);
}
