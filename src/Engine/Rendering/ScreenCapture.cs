using MetroMap.Engine.Core;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// The screen as the last layout left it, drawn into a PNG file. It draws the frame itself rather than asking the
/// host for what it presented, so the window and the headless host capture the same picture.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Draws the current frame of <paramref name="runtime"/> and writes it to <paramref name="path"/>, making its folder.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void CaptureScreenshot(EngineRuntime runtime, string path)
    {
        var screen = runtime.Screen;
        using var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, screen.Width), Math.Max(1, screen.Height), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
            new SkiaRenderer().Render(runtime, canvas);
        WritePng(bitmap, path);
    }

    /// <summary>Writes a bitmap as a PNG, making the file's folder when it is missing.</summary>
    public static void WritePng(SKBitmap bitmap, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
