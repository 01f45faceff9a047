using SkiaSharp;

/// <summary>
/// The map picture rasterised once for the current zoom: the part of it on screen, drawn at the screen's exact
/// scale, and copied to the screen while the picture, the scale and the pixel grid stay; replaying the vector
/// picture is most of a map frame. A new zoom, a sub-pixel move or a part not yet rasterised draws it anew, so the
/// map stays as crisp as the vector picture at every zoom.
/// </summary>
public sealed class MapRaster : IDisposable
{
    private SKBitmap? bitmap;
    private SKImage? image;
    private SKPicture? drawn;
    private SKMatrix drawnWith;
    private SKRectI area;
    private SKColor under;

    /// <summary>Pixels the raster holds now (for the memory account).</summary>
    public long Bytes => bitmap is null ? 0 : (long)bitmap.RowBytes * bitmap.Height;

    /// <summary>
    /// Draws <paramref name="_picture"/> through <paramref name="_matrix"/> as the canvas would, from the raster when
    /// it can. The raster is the picture laid over <paramref name="_under"/>, the opaque colour the tile is drawn on,
    /// so copying it to the screen is a plain copy rather than a blend. The canvas may show only a part of the
    /// screen: <paramref name="_toScreen"/> is its matrix as it would be for the whole screen, and
    /// <paramref name="_origin"/> the screen pixel at its top left; the raster is kept in the screen's pixels, so
    /// every part of a frame copies from the same raster.
    /// </summary>
    public void Draw(SKCanvas _canvas, SKPicture _picture, in SKMatrix _matrix, in SKMatrix _toScreen, SKPointI _origin, SKSizeI _screen, SKColor _under)
    {
        var total = _toScreen.PreConcat(_matrix);
        // Only an unrotated, unskewed picture can be copied pixel for pixel.
        if (total.SkewX != 0 || total.SkewY != 0 || total.Persp0 != 0 || total.Persp1 != 0)
        {
            _canvas.DrawPicture(_picture, in _matrix, null);
            return;
        }
        var onScreen = total.MapRect(_picture.CullRect);
        if (!onScreen.IntersectsWith(new SKRect(0, 0, _screen.Width, _screen.Height)))
            return;
        var visible = SKRectI.Intersect(SKRectI.Ceiling(onScreen), new SKRectI(0, 0, _screen.Width, _screen.Height));
        if (_under != under || !Reusable(_picture, total, visible, out var dx, out var dy))
        {
            under = _under;
            Rasterise(_picture, total, visible, _screen);
            dx = 0;
            dy = 0;
        }
        var saved = _canvas.Save();
        _canvas.SetMatrix(SKMatrix.CreateTranslation(-_origin.X, -_origin.Y));
        _canvas.DrawImage(image, SKRect.Create(area.Width, area.Height), SKRect.Create(area.Left + dx, area.Top + dy, area.Width, area.Height), SKSamplingOptions.Default, null);
        _canvas.RestoreToCount(saved);
    }

    /// <summary>Whether the raster shows this picture at this scale, moved by whole pixels, over all that is visible.</summary>
    private bool Reusable(SKPicture picture, in SKMatrix total, SKRectI visible, out int dx, out int dy)
    {
        dx = 0;
        dy = 0;
        if (image is null || picture != drawn || total.ScaleX != drawnWith.ScaleX || total.ScaleY != drawnWith.ScaleY)
            return false;
        var mx = total.TransX - drawnWith.TransX;
        var my = total.TransY - drawnWith.TransY;
        dx = (int)MathF.Round(mx);
        dy = (int)MathF.Round(my);
        if (MathF.Abs(mx - dx) > 1e-3f || MathF.Abs(my - dy) > 1e-3f)
            return false;
        var moved = area;
        moved.Offset(dx, dy);
        return moved.Contains(visible);
    }

    private void Rasterise(SKPicture picture, in SKMatrix total, SKRectI visible, SKSizeI screen)
    {
        // The raster keeps the screen's size and uses its top-left part: a zoom that changes how much of the map
        // is on screen reuses it, where a raster of each new size would leave the heap with a screen-sized hole
        // per frame of the glide.
        if (bitmap is null || bitmap.Width != screen.Width || bitmap.Height != screen.Height)
        {
            image?.Dispose();
            bitmap?.Dispose();
            bitmap = new SKBitmap(new SKImageInfo(screen.Width, screen.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            image = null;
        }
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.ClipRect(SKRect.Create(visible.Width, visible.Height));
            canvas.Clear(under.WithAlpha(255));
            canvas.SetMatrix(total.PostConcat(SKMatrix.CreateTranslation(-visible.Left, -visible.Top)));
            canvas.DrawPicture(picture);
        }
        bitmap.NotifyPixelsChanged();
        image?.Dispose();
        // A view of the bitmap's pixels, not a copy: the raster costs one screen of memory at most.
        image = SKImage.FromPixels(bitmap.PeekPixels());
        drawn = picture;
        drawnWith = total;
        area = visible;
    }

    public void Dispose()
    {
        image?.Dispose();
        bitmap?.Dispose();
        image = null;
        bitmap = null;
        drawn = null;
    }
}
