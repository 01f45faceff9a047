using SkiaSharp;

namespace MetroMap.Tests.route;

/// <summary>The map's raster against the vector picture it stands in for, at several zooms and after moves.</summary>
public sealed class MapRasterTests
{
    private static SKPicture Picture()
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, 400, 300));
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.SeaGreen, StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        canvas.DrawLine(10, 10, 390, 290, paint);
        canvas.DrawCircle(200, 150, 40, paint);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = SKColors.Crimson;
        canvas.DrawRect(300, 20, 60, 30, paint);
        return recorder.EndRecording();
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2.5f, -120f, -60f)]
    [InlineData(0.37f, 33.3f, 71.7f)]
    public void TheRasterShowsWhatThePictureShowsAtEveryZoomAndAfterWholeAndPartPixelMoves(float scale, float x, float y)
    {
        using var picture = Picture();
        using var raster = new MapRaster();
        var size = new SKSizeI(500, 400);
        foreach (var (dx, dy) in new[] { (0f, 0f), (7f, -3f), (0.5f, 0.25f) })
        {
            var matrix = SKMatrix.CreateScaleTranslation(scale, scale, x + dx, y + dy);
            using var direct = Draw(size, c => c.DrawPicture(picture, in matrix, null));
            using var cached = Draw(size, c => raster.Draw(c, picture, in matrix, SKMatrix.Identity, default, size, SKColors.White));
            var (a, b) = (direct.Bytes, cached.Bytes);
            var worst = 0;
            for (var i = 0; i < a.Length; i++)
                worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            Assert.True(worst <= 40, $"scale {scale}, moved {dx},{dy}: differs by {worst}");
        }
        Assert.True(raster.Bytes <= (long)size.Width * size.Height * 4);
    }

    [Fact]
    public void AFrameDrawnInPartsCopiesTheSameRasterIntoEachPart()
    {
        using var picture = Picture();
        using var raster = new MapRaster();
        var size = new SKSizeI(500, 400);
        var matrix = SKMatrix.CreateScaleTranslation(1.7f, 1.7f, -40.3f, 12.6f);
        using var whole = Draw(size, c => raster.Draw(c, picture, in matrix, SKMatrix.Identity, default, size, SKColors.White));
        // Three parts of the screen, each drawn into a canvas of its own size whose top left is the part's.
        foreach (var part in new[] { new SKRectI(0, 0, 500, 128), new SKRectI(37, 128, 311, 256), new SKRectI(120, 300, 500, 400) })
        {
            using var bitmap = Draw(new SKSizeI(part.Width, part.Height), c =>
            {
                c.Translate(-part.Left, -part.Top);
                raster.Draw(c, picture, in matrix, SKMatrix.Identity, new SKPointI(part.Left, part.Top), size, SKColors.White);
            });
            for (var y = 0; y < part.Height; y++)
            {
                for (var x = 0; x < part.Width; x++)
                    Assert.Equal(whole.GetPixel(part.Left + x, part.Top + y), bitmap.GetPixel(x, y));
            }
        }
    }

    private static SKBitmap Draw(SKSizeI size, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        draw(canvas);
        return bitmap;
    }
}
