using SkiaSharp;

namespace tiko.UI;

/// <summary>The colours of one theme, by role.</summary>
public sealed record ThemePalette(
    SKColor Ink, SKColor Muted, SKColor Surface, SKColor Raised, SKColor Shadow, SKColor TextShadow,
    SKColor Alert, SKColor Gold, SKColor Accent, SKColor OnAccent, SKColor Scrim)
{
    public SKColor this[ThemeRole role] => role switch
    {
        ThemeRole.Ink => Ink,
        ThemeRole.Muted => Muted,
        ThemeRole.Surface => Surface,
        ThemeRole.Raised => Raised,
        ThemeRole.Shadow => Shadow,
        ThemeRole.TextShadow => TextShadow,
        ThemeRole.Alert => Alert,
        ThemeRole.Gold => Gold,
        ThemeRole.Accent => Accent,
        ThemeRole.OnAccent => OnAccent,
        ThemeRole.Scrim => Scrim,
        _ => Ink,
    };
}
