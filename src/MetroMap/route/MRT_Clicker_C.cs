using System.Numerics;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;

/// <summary>The station markers' tap recognition for any other tappable object of the map.</summary>
public sealed class MRT_Clicker_C : Component, IPointerPress, IPointerDrag, IPointerRelease
{
    public const float DragThreshold = TapRules.DragThreshold;

    public Vector2 pointerDownPosition;
    public bool isPointerDown;
    public bool isDragging;
    public ClickEvent OnValidClick = new();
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
        if (TapRules.IsTap(ref isPointerDown, isDragging, pointerDownPosition, e.Position))
            ExecuteClick();
    }

    public void ExecuteClick()
    {
        PlaySound();
        OnValidClick.Invoke();
    }

    public void PlaySound()
    {
        if (sound is not null)
            L1_SimpleAudio.S?.PlayOneShot(sound, 0);
    }

    /// <summary>An event without arguments whose listeners are authored.</summary>
    public sealed class ClickEvent
    {
        private Action? listeners;

        public void AddListener(Action listener) => listeners += listener;

        public void RemoveListener(Action listener) => listeners -= listener;

        public void Invoke() => listeners?.Invoke();
    }
}
