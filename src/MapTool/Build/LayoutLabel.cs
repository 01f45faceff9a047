using System.Numerics;
using MetroMap.Engine.Text;

namespace MetroMap.MapTool.Build;

/// <summary>A label's anchor point in map units and how the text is aligned to it.</summary>
internal sealed record LayoutLabel(Vector2 Anchor, TextAlignment Align);
