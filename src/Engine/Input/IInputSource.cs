namespace MetroMap.Engine.Input;

/// <summary>Where a host's input comes from: its window's devices, or a test's injected events.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="raw"/> with this frame's state; the screen height flips window coordinates.</summary>
    void Read(RawInput raw, int screenWidth, int screenHeight);
}
