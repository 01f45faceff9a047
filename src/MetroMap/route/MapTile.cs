using MetroMap.Engine.Rendering;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>
/// One tile of the map picture: a recorded vector picture stretched over the element's rectangle, so it stays crisp
/// at every zoom; tinted by its colour (the dimming) and drawn through its material (the dark theme).
/// When the map can record its picture in other colours, the tile shows the picture recorded with the material's
/// colours and the tint already applied (as the tint of an opaque map picture over the camera's background would
/// look), so no frame pays for an offscreen layer or a blend over the whole screen.
/// </summary>
public sealed class MapTile : Graphic
{
    private readonly Dictionary<(SKPicture, SKColorFilter?, SKColor, SKColor), SKPicture> recoloured = [];
    private SKPaint? paint;
    private OrthoCamera? camera;
    private MapRaster raster = new();

    public MapTile() => HitTarget = false;

    private SKPicture? picture;
    private Func<SKPicture?>? pending;

    /// <summary>The picture shown, in its own units from (0, 0) to its cull rectangle's size.</summary>
    public SKPicture? Picture
    {
        get
        {
            if (pending is { } make)
            {
                pending = null;
                picture = make();
            }
            return picture;
        }
        set
        {
            picture = value;
            pending = null;
        }
    }

    /// <summary>Shows a picture made only when the tile is first drawn (or its picture first read).</summary>
    public void ShowWhenDrawn(Func<SKPicture?> _make)
    {
        picture = null;
        pending = _make;
    }

    /// <summary>The colour filter standing in for the tile's material; none is the default look.</summary>
    public SKColorFilter? Material { get; set; }

    /// <summary>
    /// Records the picture again through a material, a tint and the background behind it; null when the map cannot,
    /// and the tile then applies them while drawing.
    /// </summary>
    public Func<SKPicture, SKColorFilter?, SKColor, SKColor, SKPicture?>? Recolour { get; set; }

    /// <summary>The map's label height in the picture's units; with <see cref="Sparse"/>, the tile shows the sparse
    /// picture while labels would be drawn under <see cref="MapPictureRecorder.SmallestLabelPixels"/> on the screen.</summary>
    public float LabelSize { get; set; }

    /// <summary>Records a picture again with only the names that stay at the widest views; null when it cannot.</summary>
    public Func<SKPicture, SKPicture?>? Sparse { get; set; }

    private readonly Dictionary<SKPicture, SKPicture> sparse = [];

    /// <summary>Whether the last frame showed the sparse picture.</summary>
    public bool ShowedSparse { get; private set; }

    protected override int LookStamp() => HashCode.Combine(Picture, Material);

    /// <summary>The picture to draw at this many screen pixels per picture unit.</summary>
    private SKPicture Shown(SKPicture full, float scale)
    {
        if (Sparse is not { } make || LabelSize * scale >= MapPictureRecorder.SmallestLabelPixels)
            return full;
        if (!sparse.TryGetValue(full, out var made))
            sparse[full] = made = make(full) ?? full;
        return made;
    }

    protected override void Draw(in DrawContext context)
    {
        if (Picture is not { } full)
            return;
        var bounds = full.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        paint ??= new SKPaint();
        var canvas = context.Canvas;
        var rect = context.Rect;
        // The canvas may already scale (the world canvas under the camera): the names' height on the screen counts.
        var shown = Shown(full, rect.Height / bounds.Height * MathF.Abs(canvas.TotalMatrix.ScaleY));
        ShowedSparse = shown != full;
        var matrix = SKMatrix.CreateScaleTranslation(rect.Width / bounds.Width, rect.Height / bounds.Height, rect.Left - bounds.Left * rect.Width / bounds.Width, rect.Top - bounds.Top * rect.Height / bounds.Height);
        var tint = context.Fade(DrawColor);
        camera ??= Owner.GetComponentInParent<Canvas>()?.Camera;
        var backdrop = (camera?.Background ?? SKColors.White).WithAlpha(255);

        var screen = new SKSizeI(Runtime.Screen.Width, Runtime.Screen.Height);
        if (Material is null && tint == SKColors.White)
        {
            raster.Draw(canvas, shown, in matrix, context.ToScreen, context.Origin, screen, backdrop);
            return;
        }
        if (Recolour is { } recolour)
        {
            var key = (shown, Material, tint, backdrop);
            if (!recoloured.TryGetValue(key, out var made))
                recoloured[key] = made = recolour(shown, Material, tint, backdrop) ?? shown;
            if (made != shown)
            {
                raster.Draw(canvas, made, in matrix, context.ToScreen, context.Origin, screen, backdrop);
                return;
            }
        }

        // Without a recoloured picture: the material through a layer, the tint laid over the tile.
        if (Material is not null)
        {
            paint.ColorFilter = Material;
            var layer = canvas.SaveLayer(paint);
            canvas.DrawPicture(shown, in matrix, null);
            canvas.RestoreToCount(layer);
            paint.ColorFilter = null;
        }
        else
        {
            canvas.DrawPicture(shown, in matrix, null);
        }
        if (tint.Red != 255 || tint.Green != 255 || tint.Blue != 255)
        {
            paint.BlendMode = SKBlendMode.Modulate;
            paint.Color = tint.WithAlpha(255);
            canvas.DrawRect(rect, paint);
            paint.BlendMode = SKBlendMode.SrcOver;
        }
        if (tint.Alpha < 255)
        {
            paint.Color = backdrop.WithAlpha((byte)(255 - tint.Alpha));
            canvas.DrawRect(rect, paint);
        }
    }

    protected override void OnCopied()
    {
        paint = null;
        camera = null;
        raster = new MapRaster();
    }

    protected override void OnDestroyed()
    {
        paint?.Dispose();
        raster.Dispose();
        foreach (var made in recoloured.Values.Concat(sparse.Values).Distinct())
        {
            if (made != picture && !sparse.ContainsKey(made))
                made.Dispose();
        }
    }
}
