using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>The size of a station's label in output units. A station may have several (one per language); they are
/// placed as one box that encloses them all, so every language sits on the same side. A label that can also be set
/// otherwise (on two lines, its codes beside the name) gives those sizes as <see cref="Alternatives"/>, in the same
/// order for every box of a station; the placement says which it took.</summary>
public sealed record LabelBox(string StationId, float Width, float Height)
{
    public IReadOnlyList<Vector2> Alternatives { get; init; } = [];
}
