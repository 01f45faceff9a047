using MetroMap.Engine.Core;

namespace tiko;

public static class L1_ScreenCommon
{
    /// <summary>Screen width over height in pixels; 0 while there is no screen.</summary>
    public static float ScreenAspectRatio
    {
        get
        {
            var screen = EngineRuntime.Current?.Screen;
            return screen is { Height: > 0 } s ? (float)s.Width / s.Height : 0f;
        }
    }
}
