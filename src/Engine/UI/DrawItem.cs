using System.Numerics;

namespace MetroMap.Engine.UI;

/// <summary>
/// One graphic as the layout placed it this frame: its matrix from its own space (y up) to screen pixels
/// (origin at the bottom left), its rectangle, inherited opacity, whether it takes touches, and its clip.
/// </summary>
public readonly record struct DrawItem(
    Graphic Graphic,
    Matrix3x2 ToScreen,
    LayoutRect Rect,
    float Alpha,
    bool Hittable,
    LayoutRect? Clip);
