using SkiaSharp;

/// <summary>The map pictures of one interface language, one per map tile, in the tiles' order.</summary>
public sealed class LanguageMap
{
    public string lan = "";
    public SKPicture[] sprites = [];
}
