using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>The laid-out map, in output units (see <see cref="SchematicLayout"/>).</summary>
/// <param name="Positions">Every input station; stations merged into one place share its position.</param>
/// <param name="Labels">Every station that had a label box.</param>
public sealed record LayoutResult(
    IReadOnlyDictionary<string, Vector2> Positions,
    IReadOnlyDictionary<string, LabelPlacement> Labels,
    LayoutReport Report);
