namespace MetroMap.Engine.Text;

/// <summary>Where a text block sits inside its box; each line is also aligned on its own horizontally.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
