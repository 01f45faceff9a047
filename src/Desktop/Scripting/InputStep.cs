using System.Numerics;
using MetroMap.Engine.Input;

namespace MetroMap.Desktop.Scripting;

/// <summary>
/// One step of an input script. Points are pixels of the picture, origin at the top left, as a person reads
/// them off a screenshot; <see cref="Text"/> is the step as written, for messages.
/// </summary>
public sealed record InputStep(InputStepKind Kind, string Text)
{
    public Vector2 At { get; init; }

    /// <summary>Where a drag ends.</summary>
    public Vector2 To { get; init; }

    /// <summary>Frames of a drag, a wait or a key held down.</summary>
    public int Frames { get; init; }

    /// <summary>Wheel steps; positive zooms in.</summary>
    public float Steps { get; init; }

    public Key Key { get; init; }

    /// <summary>The station a step taps: a name in any language of the map, or a code.</summary>
    public string Station { get; init; } = "";
}
