using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;

namespace MetroMap.Bench;

/// <summary>
/// The anchor for the window's rows: a bare Raylib window that uploads a Skia surface of its size and draws it
/// every frame, as the window did before it drew only on change. Writes "ready" to a file at its first frame.
/// </summary>
internal static unsafe class BareWindow
{
    public static int Run(int width, int height, string? readyFile)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Bare");
        Raylib.SetTargetFPS(60);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var blank = Raylib.GenImageColor(width, height, Color.Black);
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        var quit = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            quit = true;
        });
        var first = true;
        while (!Raylib.WindowShouldClose() && !quit)
        {
            canvas.Clear(SKColors.White);
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
            Raylib.BeginDrawing();
            Raylib.DrawTexture(texture, 0, 0, Color.White);
            Raylib.EndDrawing();
            if (first && readyFile is not null)
                File.WriteAllText(readyFile, "ready\n");
            first = false;
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
