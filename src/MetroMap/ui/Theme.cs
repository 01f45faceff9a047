using MetroMap.Engine.Core;
using SkiaSharp;

namespace tiko.UI;

/// <summary>
/// The look of everything over the map in one place: the light and dark palettes, and the sizes and spacing of
/// the overlay, the panels and the dialogs (reference units of the 1920 × 1080 overlay).
/// </summary>
public static class Theme
{
    /// <summary>Ink of the light theme; the map picture's labels and the transfer arrows use it too.</summary>
    public static readonly SKColor Ink = new(0x1E, 0x24, 0x2B);

    public static readonly ThemePalette Light = new(
        Ink: Ink,
        Muted: new SKColor(0x5F, 0x6B, 0x76),
        Surface: SKColors.White,
        Raised: new SKColor(0xEE, 0xF0, 0xF2),
        Shadow: new SKColor(0, 0, 0, 0x26),
        TextShadow: new SKColor(0, 0, 0, 0x30),
        Alert: new SKColor(0xE5, 0x39, 0x35),
        Gold: new SKColor(0xF2, 0xA9, 0x00),
        Accent: new SKColor(0x1A, 0x7F, 0x5A),
        OnAccent: SKColors.White,
        Scrim: new SKColor(0x10, 0x14, 0x18, 0x73));

    public static readonly ThemePalette Dark = new(
        Ink: new SKColor(0xE8, 0xEA, 0xED),
        Muted: new SKColor(0x9A, 0xA4, 0xAE),
        Surface: new SKColor(0x26, 0x2B, 0x31),
        Raised: new SKColor(0x35, 0x3B, 0x43),
        Shadow: new SKColor(0, 0, 0, 0x66),
        TextShadow: new SKColor(0, 0, 0, 0x70),
        Alert: new SKColor(0xEF, 0x53, 0x50),
        Gold: new SKColor(0xF2, 0xB5, 0x2A),
        Accent: new SKColor(0x3D, 0xBE, 0x8B),
        OnAccent: new SKColor(0x10, 0x14, 0x18),
        Scrim: new SKColor(0, 0, 0, 0x99));

    // Overlay.
    public const float Margin = 40f;
    public const float ButtonSize = 104f;
    public const float Gap = 24f;
    public const float IconInset = 26f;
    public const float DotSize = 26f;
    public const float DotInset = 6f;
    public const float TimeWidth = 560f;
    public const float TimeHeight = 132f;
    public const float TimeFontSize = 76f;
    public const float TimeMinFontSize = 40f;
    public const float TimeShadowOffset = 3f;
    public const float TimeTextInsetX = 24f;
    public const float TimeTextInsetY = 8f;

    /// <summary>How far a face's shadow reaches past it: left, bottom, right, top (negative is outside).</summary>
    public const float ShadowSide = 4f;
    public const float ShadowBelow = 10f;
    public const float ShadowAbove = 2f;

    // Panels and dialogs.
    public const float PanelRadius = 36f;
    public const float Padding = 36f;
    public const float RowHeight = 96f;
    public const float RowRadius = 22f;
    public const float TitleFontSize = 44f;
    public const float BodyFontSize = 34f;
    public const float SmallFontSize = 26f;
    public const float MinFontSize = 18f;
    public const float TextButtonHeight = 88f;
    public const float TabHeight = 84f;
    public const float Stroke = 2.2f;

    private static bool isDark;

    static Theme() => EngineRuntime.ResetOnDispose(() =>
    {
        isDark = false;
        Version++;
    });

    /// <summary>Whether the panels and the overlay take the dark palette (follows the map's dark theme).</summary>
    public static bool IsDark
    {
        get => isDark;
        set
        {
            if (isDark == value)
                return;
            isDark = value;
            Version++;
        }
    }

    /// <summary>Counts palette changes, so tinted graphics re-colour only when it moves.</summary>
    public static int Version { get; private set; }

    public static ThemePalette Palette => isDark ? Dark : Light;

    public static SKColor Color(ThemeRole role) => Palette[role];
}
