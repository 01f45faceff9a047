using System.Numerics;
using MetroMap.Engine.Text;

namespace MetroMap.MapTool.Build;

/// <summary>A label's anchor point in map units, how the text is aligned to it, whether it takes two lines and whether
/// its codes follow the name on its line.</summary>
internal sealed record LayoutLabel(Vector2 Anchor, TextAlignment Align, bool Wrap = false, bool CodesBeside = false);
