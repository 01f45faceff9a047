using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Rendering;

/// <summary>
/// Draws a frame as the layout left it: each camera's clear and world-space canvases by depth, then the overlays.
/// It reads the layout only, and knows nothing of the host it draws for.
/// </summary>
public sealed class SkiaRenderer
{
    /// <summary>The colour behind everything when no camera clears.</summary>
    public SKColor Backdrop { get; set; } = SKColors.Black;

    public void Render(EngineRuntime runtime, SKCanvas canvas)
    {
        var screen = runtime.Screen;
        var layout = runtime.Layout;
        canvas.ResetMatrix();
        canvas.Clear(Backdrop);
        var items = layout.Items;
        foreach (var pass in layout.Passes)
        {
            if (pass.Camera is { ClearsBackground: true } camera)
            {
                canvas.ResetMatrix();
                // A screen has no transparency: a translucent background colour clears as opaque.
                canvas.Clear(camera.Background.WithAlpha(255));
            }
            for (var i = pass.Start; i < pass.Start + pass.Count; i++)
                DrawItem(canvas, items[i], screen.Height);
        }
        canvas.ResetMatrix();
        canvas.Flush();
    }

    /// <summary>
    /// Draws only the damaged regions over what the canvas holds from the last frame: once, clipped to all of
    /// them together, the clears and the items whose bounds reach into any of them.
    /// </summary>
    public void Render(EngineRuntime runtime, SKCanvas canvas, FrameDamage damage)
    {
        if (damage.IsWhole)
        {
            Render(runtime, canvas);
            return;
        }
        var screen = runtime.Screen;
        var layout = runtime.Layout;
        var items = layout.Items;
        var bounds = damage.ItemBounds;
        var regions = damage.Regions;
        if (rects.Length < regions.Count)
            rects = new SKRectI[regions.Count * 2];
        for (var i = 0; i < regions.Count; i++)
            rects[i] = regions[i];
        clip.SetRects(rects.AsSpan(0, regions.Count));
        canvas.ResetMatrix();
        var saved = canvas.Save();
        canvas.ClipRegion(clip);
        // The first camera's clear covers the backdrop.
        if (layout.Passes is not [{ Camera.ClearsBackground: true }, ..])
            canvas.Clear(Backdrop);
        foreach (var pass in layout.Passes)
        {
            if (pass.Camera is { ClearsBackground: true } camera)
            {
                canvas.ResetMatrix();
                canvas.Clear(camera.Background.WithAlpha(255));
            }
            for (var i = pass.Start; i < pass.Start + pass.Count; i++)
            {
                if (Touches(bounds[i], regions))
                    DrawItem(canvas, items[i], screen.Height);
            }
        }
        canvas.RestoreToCount(saved);
        canvas.ResetMatrix();
        canvas.Flush();
    }

    private readonly SKRegion clip = new();
    private SKRectI[] rects = [];

    // Indexed rather than foreach: an enumerator through the interface is an allocation per item per frame.
    private static bool Touches(SKRectI box, IReadOnlyList<SKRectI> regions)
    {
        for (var i = 0; i < regions.Count; i++)
        {
            if (box.IntersectsWith(regions[i]))
                return true;
        }
        return false;
    }

    private static void DrawItem(SKCanvas canvas, in DrawItem item, int screenHeight)
    {
        if (item.Alpha <= 0f)
            return;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        if (item.Clip is { } clip)
        {
            canvas.ClipRect(new SKRect(clip.Min.X, screenHeight - clip.Max.Y, clip.Max.X, screenHeight - clip.Min.Y));
        }
        canvas.SetMatrix(ToSkia(item.ToScreen, screenHeight));
        var pixelScale = MathF.Sqrt(MathF.Abs(item.ToScreen.GetDeterminant()));
        var context = new DrawContext(canvas, Graphic.ToDrawRect(item.Rect), item.Alpha, pixelScale);
        try
        {
            item.Graphic.Draw(context);
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e);
        }
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// The Skia matrix for an element: its own space with y flipped (what graphics draw in), then its matrix to
    /// screen pixels, then the screen flipped so that y grows down as Skia's bitmaps do.
    /// </summary>
    public static SKMatrix ToSkia(Matrix3x2 toScreen, int screenHeight)
    {
        var flipLocal = new Matrix3x2(1, 0, 0, -1, 0, 0);
        var flipScreen = new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        var m = flipLocal * toScreen * flipScreen;
        return new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
    }
}
