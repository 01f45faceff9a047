using MetroMap.Engine.Rendering;

namespace MetroMap.Engine.UI;

/// <summary>A run of draw items after an optional camera clear: one pass per camera, then the overlays.</summary>
public readonly record struct DrawPass(OrthoCamera? Camera, int Start, int Count);
