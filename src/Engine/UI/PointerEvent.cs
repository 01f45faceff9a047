using System.Numerics;
using MetroMap.Engine.Core;

namespace MetroMap.Engine.UI;

/// <summary>One pointer's event as delivered to an element; positions in screen pixels (origin at the bottom left).</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Whether the pointer has moved past the drag threshold since it was pressed.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The element under the pointer (the top-most hit target), or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The element that received the press.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Set by a handler that wants the event for itself.</summary>
    public bool Used { get; set; }
}
