using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>Clips the drawing and the touches of the element's descendants to its rectangle.</summary>
public sealed class RectClip : Component
{
}
