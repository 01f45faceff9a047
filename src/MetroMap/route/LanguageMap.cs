using SkiaSharp;

/// <summary>The map pictures of one interface language, one per map tile, in the tiles' order.</summary>
public sealed class LanguageMap
{
    public string lan = "";
    public SKPicture[] sprites = [];

    /// <summary>Records <see cref="sprites"/> when first needed; a language never shown is never recorded.</summary>
    public Func<SKPicture[]>? recorder;

    /// <summary>The pictures, recorded now if they were left for later.</summary>
    public SKPicture[] Sprites()
    {
        if (recorder is { } record)
        {
            recorder = null;
            sprites = record();
        }
        return sprites;
    }
}
