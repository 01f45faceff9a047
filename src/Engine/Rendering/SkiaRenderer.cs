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
                DrawItem(canvas, items[i], screen.Height, default);
        }
        canvas.ResetMatrix();
        canvas.Flush();
    }

    /// <summary>
    /// Draws the screen's rectangles <paramref name="parts"/> as the whole frame shows them there (the clears and the
    /// items whose <paramref name="itemBounds"/> reach into any of them) into a canvas whose top left is the screen
    /// pixel <paramref name="origin"/>. A host that keeps the frame elsewhere (a window's texture) draws it a band
    /// at a time into a small buffer.
    /// </summary>
    public void RenderParts(EngineRuntime runtime, SKCanvas canvas, SKPointI origin, IReadOnlyList<SKRectI> parts, ReadOnlySpan<SKRectI> itemBounds)
    {
        if (rects.Length < parts.Count)
            rects = new SKRectI[parts.Count * 2];
        for (var i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            r.Offset(-origin.X, -origin.Y);
            rects[i] = r;
        }
        clip.SetRects(rects.AsSpan(0, parts.Count));
        canvas.ResetMatrix();
        var saved = canvas.Save();
        canvas.ClipRegion(clip);
        DrawTouching(runtime, canvas, itemBounds, parts, origin);
        canvas.RestoreToCount(saved);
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
        var regions = damage.Regions;
        if (rects.Length < regions.Count)
            rects = new SKRectI[regions.Count * 2];
        for (var i = 0; i < regions.Count; i++)
            rects[i] = regions[i];
        clip.SetRects(rects.AsSpan(0, regions.Count));
        canvas.ResetMatrix();
        var saved = canvas.Save();
        canvas.ClipRegion(clip);
        DrawTouching(runtime, canvas, damage.ItemBounds, regions, default);
        canvas.RestoreToCount(saved);
        canvas.ResetMatrix();
        canvas.Flush();
    }

    /// <summary>
    /// Within the clip the caller set, the clears and the items whose bounds reach into any of the regions, into a
    /// canvas whose top left is the screen pixel <paramref name="origin"/>.
    /// </summary>
    private void DrawTouching(EngineRuntime runtime, SKCanvas canvas, ReadOnlySpan<SKRectI> bounds, IReadOnlyList<SKRectI> regions, SKPointI origin)
    {
        var layout = runtime.Layout;
        var items = layout.Items;
        var height = runtime.Screen.Height;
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
                if (i < bounds.Length && Touches(bounds[i], regions))
                    DrawItem(canvas, items[i], height, origin);
            }
        }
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

    /// <param name="origin">The screen pixel at the canvas's top left.</param>
    private static void DrawItem(SKCanvas canvas, in DrawItem item, int screenHeight, SKPointI origin)
    {
        if (item.Alpha <= 0f)
            return;
        var saved = canvas.Save();
        var atOrigin = origin.X == 0 && origin.Y == 0;
        var toCanvas = atOrigin ? SKMatrix.Identity : SKMatrix.CreateTranslation(-origin.X, -origin.Y);
        canvas.SetMatrix(toCanvas);
        if (item.Clip is { } clip)
        {
            canvas.ClipRect(new SKRect(clip.Min.X, screenHeight - clip.Max.Y, clip.Max.X, screenHeight - clip.Min.Y));
        }
        var toScreen = ToSkia(item.ToScreen, screenHeight);
        canvas.SetMatrix(atOrigin ? toScreen : toScreen.PostConcat(toCanvas));
        var pixelScale = MathF.Sqrt(MathF.Abs(item.ToScreen.GetDeterminant()));
        var context = new DrawContext(canvas, Graphic.ToDrawRect(item.Rect), item.Alpha, pixelScale) { Origin = origin, ToScreen = toScreen };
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
