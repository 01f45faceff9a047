using System.Numerics;
using MetroMap.Engine.UI;

namespace tiko;

/// <summary>Edge insets of a rectangle stretched between its anchors; each does nothing for no rectangle.</summary>
public static class RectEdgeExtensions
{
    public static void SetLeft(this RectBox? rt, float left)
    {
        if (rt is not null)
            rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);
    }

    public static void SetRight(this RectBox? rt, float right)
    {
        if (rt is not null)
            rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);
    }

    public static void SetBottom(this RectBox? rt, float bottom)
    {
        if (rt is not null)
            rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);
    }
}
