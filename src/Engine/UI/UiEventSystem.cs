using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;

namespace MetroMap.Engine.UI;

/// <summary>
/// Delivers touches to interface elements: the top-most hit target under a touch (overlays by sort order over the
/// world, later siblings over earlier ones) and, for each event, the nearest element from there up that handles it.
/// Press, drag (past <see cref="DragThreshold"/>), release and click go to the handlers found at the press, except
/// that a drag taken by another element cancels the click; enter and exit follow the pointer.
/// </summary>
public sealed class UiEventSystem
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<int, PressState> presses = [];
    private readonly Dictionary<int, SceneObject?> releasedThisFrame = [];
    private SceneObject? hovered;

    internal UiEventSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    /// <summary>Screen pixels a press may move and still count as a click.</summary>
    public const float DefaultDragThreshold = 10f;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The element under the pointer now, or null.</summary>
    public SceneObject? Hovered => hovered.Alive() ? hovered : null;

    /// <summary>The top-most hit-target element under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var items = runtime.Layout.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Hittable || !item.Graphic.IsActiveAndEnabled)
                continue;
            if (item.Clip is { } clip && !clip.Contains(screen))
                continue;
            if (!Matrix3x2.Invert(item.ToScreen, out var inverse))
                continue;
            var local = Vector2.Transform(screen, inverse);
            if (!item.Graphic.Hits(local, item.Rect))
                continue;
            var owner = item.Graphic.Owner;
            if (!PassesFilters(owner, local, item.Rect))
                continue;
            return owner;
        }
        return null;
    }

    /// <summary>
    /// Whether the touch with that id was pressed on an interface element; still answered in the frame the touch
    /// ends, so that what lies behind the interface can tell a tap on a button from its own.
    /// </summary>
    public bool IsPressOnElement(int pointerId)
    {
        if (presses.TryGetValue(pointerId, out var p))
            return p.Hit.Alive();
        if (releasedThisFrame.TryGetValue(pointerId, out var hit))
            return hit.Alive();
        // Frame callbacks run before this frame's events: a touch that has just begun is judged where it is.
        foreach (var touch in runtime.Input.Touches)
        {
            if (touch.Id == pointerId && touch.Phase == TouchPhase.Began)
                return HitTest(touch.Position) is not null;
        }
        return false;
    }

    /// <summary>Whether a point lies over any hit target.</summary>
    public bool IsOverElement(Vector2 screen) => HitTest(screen) is not null;

    private static bool PassesFilters(SceneObject owner, Vector2 local, LayoutRect rect)
    {
        foreach (var c in owner.ComponentList)
        {
            if (c is ITouchFilter filter && c.IsActiveAndEnabled && !filter.AcceptsTouch(local, rect))
                return false;
        }
        return true;
    }

    internal void Process()
    {
        var input = runtime.Input;
        releasedThisFrame.Clear();
        // The pointer comes over an element before it presses there, as it does with a mouse.
        var pointer = input.Pointer ?? (input.TouchCount > 0 ? input.GetTouch(0).Position : (Vector2?)null);
        UpdateHover(pointer);
        foreach (var touch in input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                    Release(touch, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(touch, cancelled: true);
                    break;
            }
        }
    }

    private void Press(Touch touch)
    {
        var hit = HitTest(touch.Position);
        var e = new PointerEvent
        {
            PointerId = touch.Id,
            Position = touch.Position,
            PressPosition = touch.Position,
            Hit = hit,
        };
        var state = new PressState(hit)
        {
            PressHandler = Find<IPointerPress>(hit),
            DragHandler = Find<IPointerDrag>(hit),
            ReleaseHandler = Find<IPointerRelease>(hit),
            ClickHandler = Find<IPointerClick>(hit),
            Event = e,
        };
        e.PressTarget = (state.PressHandler as Component)?.Owner ?? hit;
        presses[touch.Id] = state;
        if (state.PressHandler is { } h)
            Deliver(h, x => x.OnPointerPress(e));
    }

    private void Move(Touch touch)
    {
        if (!presses.TryGetValue(touch.Id, out var state))
            return;
        var e = state.Event;
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        if (touch.Phase == TouchPhase.Stationary)
            return;
        if (!e.IsDragging && Vector2.Distance(touch.Position, e.PressPosition) < DragThreshold)
            return;
        e.Hit = HitTest(touch.Position);
        if (!e.IsDragging)
        {
            e.IsDragging = true;
            HandOverToDrag(state, e);
        }
        if (state.DragHandler is { } h)
            Deliver(h, x => x.OnPointerDrag(e));
    }

    /// <summary>
    /// A drag taken by another element than the one that would be clicked (a list scrolled from one of its
    /// buttons) cancels the click, and a release handler away from the drag hears its release at once (the
    /// button stops looking pressed); the release at the end goes to the dragged element's side.
    /// </summary>
    private static void HandOverToDrag(PressState state, PointerEvent e)
    {
        if (state.DragHandler is not Component drag)
            return;
        if ((state.ClickHandler as Component)?.Owner != drag.Owner)
            state.ClickHandler = null;
        var release = Find<IPointerRelease>(drag.Owner);
        if (state.ReleaseHandler is { } r && r != release)
            Deliver(r, x => x.OnPointerRelease(e));
        state.ReleaseHandler = release;
    }

    private void Release(Touch touch, bool cancelled)
    {
        if (!presses.Remove(touch.Id, out var state))
            return;
        releasedThisFrame[touch.Id] = state.Hit;
        var e = state.Event;
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        e.Hit = cancelled ? null : HitTest(touch.Position);
        if (state.ReleaseHandler is { } r)
            Deliver(r, x => x.OnPointerRelease(e));
        if (cancelled || state.ClickHandler is not { } click)
            return;
        // A click needs the release over the element that would take the click at the press.
        if (Find<IPointerClick>(e.Hit) == click)
            Deliver(click, x => x.OnPointerClick(e));
    }

    private void UpdateHover(Vector2? pointer)
    {
        var now = pointer is { } p ? HitTest(p) : null;
        if (now == hovered)
            return;
        var e = new PointerEvent { Position = pointer ?? Vector2.Zero, Hit = now };
        if (hovered.Alive())
            NotifyHover(hovered, now, x => x.OnPointerExit(e));
        if (now is not null)
            NotifyHover(now, hovered, x => x.OnPointerEnter(e));
        hovered = now;
    }

    /// <summary>Hover handlers from <paramref name="from"/> up to, not including, the common ancestor with <paramref name="other"/>.</summary>
    private static void NotifyHover(SceneObject from, SceneObject? other, Action<IPointerHover> call)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (other is not null && IsAncestorOrSelf(o, other))
                break;
            foreach (var c in o.Components.ToArray())
            {
                if (c is IPointerHover h && c.IsActiveAndEnabled)
                    Deliver(h, call);
            }
        }
    }

    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    private static T? Find<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                    return handler;
            }
        }
        return null;
    }

    private static void Deliver<T>(T handler, Action<T> call) where T : class
    {
        if (handler is Component { IsActiveAndEnabled: false })
            return;
        try
        {
            call(handler);
        }
        catch (Exception ex)
        {
            Logging.Log.Exception(ex);
        }
    }

    private sealed class PressState(SceneObject? hit)
    {
        public SceneObject? Hit { get; } = hit;

        public IPointerPress? PressHandler { get; init; }

        public IPointerDrag? DragHandler { get; init; }

        public IPointerRelease? ReleaseHandler { get; set; }

        public IPointerClick? ClickHandler { get; set; }

        public required PointerEvent Event { get; init; }
    }
}
