namespace MetroMap.Engine.UI;

public enum CanvasMode
{
    /// <summary>Over the whole screen, scaled from a reference resolution.</summary>
    ScreenOverlay,

    /// <summary>In the world, seen through a camera (the map).</summary>
    WorldSpace,
}
