using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>Colours and sizes of the search field and the route list, in the overlay's 1920 × 1080 units.</summary>
public static class SearchStyle
{
    public static readonly SKColor Ink = new(0x1E, 0x24, 0x2B);
    public static readonly SKColor Hint = new(0x7A, 0x84, 0x8E);
    public static readonly SKColor Surface = SKColors.White;
    public static readonly SKColor Selected = new(0xE8, 0xF0, 0xFE);
    public static readonly SKColor Focus = new(0x1A, 0x73, 0xE8);
    public static readonly SKColor Shadow = new(0, 0, 0, 0x26);

    public const float FieldWidth = 500f;
    public const float FieldHeight = 104f;
    public const float RowHeight = 76f;
    public const float ListPadding = 10f;
    public const float PanelWidth = 600f;
    public const float Corner = 28f;

    /// <summary>Screen pixels per overlay unit at the runtime's screen size.</summary>
    public static float OverlayScale(EngineRuntime _runtime) =>
        Canvas.ScaleFor(new Vector2(1920, 1080), 0.5f, _runtime.Screen.Width, _runtime.Screen.Height);
}
