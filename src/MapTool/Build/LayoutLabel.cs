using System.Numerics;
using MetroMap.Engine.Text;

namespace MetroMap.MapTool.Build;

/// <summary>A label's anchor point in map units, how the text is aligned to it and whether it takes two lines.</summary>
internal sealed record LayoutLabel(Vector2 Anchor, TextAlignment Align, bool Wrap = false);
