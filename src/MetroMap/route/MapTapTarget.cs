using System.Numerics;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;

/// <summary>
/// A tappable object of the map (a station marker or any other): a press that was not dragged, was no camera
/// gesture and ends less than <see cref="DragThreshold"/> pixels from where it began is a tap, with its sound.
/// </summary>
public abstract class MapTapTarget : Component, IPointerPress, IPointerDrag, IPointerRelease
{
    public const float DragThreshold = UiEventSystem.DefaultDragThreshold;

    public Vector2 pointerDownPosition;
    public bool isPointerDown;
    public bool isDragging;
    public AudioClip? sound;

    public void OnPointerPress(PointerEvent e)
    {
        isPointerDown = true;
        isDragging = false;
        pointerDownPosition = e.Position;
    }

    public void OnPointerDrag(PointerEvent e) => isDragging = true;

    public void OnPointerRelease(PointerEvent e)
    {
        if (!isPointerDown)
            return;
        isPointerDown = false;
        if (!isDragging && !MoveCamera_v3.IsCameraPan && !MoveCamera_v3.IsCameraZoom
            && Vector2.Distance(pointerDownPosition, e.Position) < DragThreshold)
            ExecuteClick();
    }

    public void ExecuteClick()
    {
        PlaySound();
        OnTapped();
    }

    public void PlaySound()
    {
        if (sound is not null)
            L1_SimpleAudio.S?.PlayOneShot(sound, 0);
    }

    /// <summary>What the tap does, after its sound.</summary>
    protected abstract void OnTapped();
}
