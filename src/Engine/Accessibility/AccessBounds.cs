namespace MetroMap.Engine.Accessibility;

/// <summary>Where an element lies in the window: pixels from the window's top left, as desktops count them.</summary>
public readonly record struct AccessBounds(int X, int Y, int Width, int Height)
{
    /// <summary>From the layout's corners (pixels, origin at the bottom left) on a screen of that height.</summary>
    public static AccessBounds FromLayout(System.Numerics.Vector2 min, System.Numerics.Vector2 max, int screenHeight) =>
        new((int)MathF.Round(min.X), (int)MathF.Round(screenHeight - max.Y), (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y));

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
