using SkiaSharp;
using tiko;

/// <summary>The main scene's way to the current map: registration, dimming while a route shows, and clearing the arrows.</summary>
public sealed class RegionControl_C : ST<RegionControl_C>
{
    public RegionData? regionData;

    public void SetData(RegionData _data)
    {
        regionData = _data;
        CleanAll();
    }

    public void MapGrey(bool _on)
    {
        var data = regionData;
        if (data is null || IsWhite(data.mapGreyColor))
            return;
        var colour = _on ? data.mapGreyColor : data.defualtMapColor;
        foreach (var tile in data.mapImgs)
        {
            if (tile.IsAlive)
                tile.Color = colour;
        }
        if (!data.IsDarkTheme && data.MapCamera is { } camera)
            camera.Background = colour;
    }

    /// <summary>Destroys every route arrow (the direct children of the arrow parent).</summary>
    public void CleanAll()
    {
        if (regionData?.arrowsPos is not { IsAlive: true } parent)
            return;
        foreach (var arrow in parent.Children.ToArray())
            arrow.Destroy();
    }

    private static bool IsWhite(SKColor c)
    {
        float dr = c.Red / 255f - 1f, dg = c.Green / 255f - 1f, db = c.Blue / 255f - 1f, da = c.Alpha / 255f - 1f;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
