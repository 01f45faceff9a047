using System.Numerics;

namespace MetroMap.Engine.Input;

/// <summary>One finger (or the pressed left mouse button) this frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    /// <summary>False for the default value that an out-of-range lookup yields.</summary>
    public bool Valid { get; init; } = true;

    public static Touch None => new(-1, TouchPhase.Canceled, Vector2.Zero, Vector2.Zero) { Valid = false };
}
