using SkiaSharp;

namespace MetroMap.Testing;

public static class Pictures
{
    /// <summary>How many different colours a grid of samples finds: a blank frame has one.</summary>
    public static int DistinctColours(SKBitmap picture, int step = 8)
    {
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < picture.Height; y += step)
        {
            for (var x = 0; x < picture.Width; x += step)
                colours.Add(picture.GetPixel(x, y));
        }
        return colours.Count;
    }
}
