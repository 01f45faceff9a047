using System.Numerics;

/// <summary>When a released press counts as a tap on a map object (a station marker or any other tappable object).</summary>
public static class TapRules
{
    /// <summary>Screen pixels a press may move and still be a tap.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// A press that was down, was not dragged, was no camera gesture and ends less than
    /// <see cref="DragThreshold"/> pixels from where it began. Clears the pressed state.
    /// </summary>
    public static bool IsTap(ref bool isPointerDown, bool isDragging, Vector2 pressedAt, Vector2 releasedAt)
    {
        if (!isPointerDown)
            return false;
        isPointerDown = false;
        return !isDragging && !MoveCamera_v3.IsCameraPan && !MoveCamera_v3.IsCameraZoom
            && Vector2.Distance(pressedAt, releasedAt) < DragThreshold;
    }
}
