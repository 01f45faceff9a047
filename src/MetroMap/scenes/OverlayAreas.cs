using SkiaSharp;

/// <summary>
/// The parts of a 1920 × 1080 screen that the overlay's buttons, the search field and the time pill cover (y down), shadows included,
/// so the map tool keeps station labels of the start view out from under them.
/// </summary>
public static class OverlayAreas
{
    public const float ReferenceWidth = 1920;
    public const float ReferenceHeight = 1080;

    private const float Shadow = 12;

    public static IReadOnlyList<SKRect> Covered()
    {
        const float m = tiko.UI.Theme.Margin, b = tiko.UI.Theme.ButtonSize, g = tiko.UI.Theme.Gap;
        const float w = ReferenceWidth, h = ReferenceHeight;
        var time = new SKSize(tiko.UI.Theme.TimeWidth, tiko.UI.Theme.TimeHeight);
        SKRect[] areas =
        [
            new(m, m, m + b, m + 2 * b + g),                          // the paid edition and the legend
            new(w - m - 2 * b - g, m, w - m, m + b),                  // go online and settings
            new((w - time.Width) / 2, m, (w + time.Width) / 2, m + time.Height),   // the travel time
            new(m + b + g, m, m + b + g + SearchStyle.FieldWidth, m + SearchStyle.FieldHeight),   // the station search
            new(w - m - b, h - m - 3 * b - 2 * g, w - m, h - m),      // markers and zoom
            new(m, h - m - b, m + b, h - m),                          // reset
        ];
        return [.. areas.Select(a => SKRect.Inflate(a, Shadow, Shadow))];
    }
}
