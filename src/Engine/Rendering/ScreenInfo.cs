namespace MetroMap.Engine.Rendering;

/// <summary>The size of the surface the frame is drawn on, in pixels, and its density.</summary>
public readonly record struct ScreenInfo(int Width, int Height, float Dpi = 96f);
