using System.Numerics;

namespace MetroMap.Engine.Input;

/// <summary>
/// What a host read from its devices for one frame, in engine screen pixels (origin at the bottom left):
/// the points held down by id, the pointer's hover position, the wheel and the keys held.
/// </summary>
public sealed class RawInput
{
    public Dictionary<int, Vector2> PointsDown { get; } = [];

    /// <summary>Where the mouse pointer is, when there is one over the window.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>Wheel steps this frame; positive away from the user (zoom in).</summary>
    public float Wheel { get; set; }

    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Keys pressed and released within the frame, which a held-key snapshot would miss.</summary>
    public HashSet<Key> KeysTapped { get; } = [];

    /// <summary>Points that both went down and up within the frame (a quick click).</summary>
    public Dictionary<int, Vector2> PointsTapped { get; } = [];

    /// <summary>The characters typed this frame, in order.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    public void Clear()
    {
        PointsDown.Clear();
        Pointer = null;
        Wheel = 0;
        KeysDown.Clear();
        KeysTapped.Clear();
        PointsTapped.Clear();
        Text.Clear();
    }
}
