using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.UI;
using tiko;

/// <summary>
/// Tab and Shift+Tab move a visible focus through the overlay's buttons and the search field in reading order;
/// Enter activates the focused one. A press of the pointer, or a panel or dialog opening over them, puts the focus away.
/// </summary>
public sealed class KeyboardFocus_V : ST<KeyboardFocus_V>
{
    /// <summary>The canvas whose buttons take the focus.</summary>
    public SceneObject? root;
    public Image? ring;

    public Button? Focused { get; private set; }

    protected override void OnStarted() => Show(null);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // A panel or dialog over the overlay takes the keys: Enter there must not press a button it hides.
        if (Runtime.Services.Get<IPanels>().AnyOpen)
        {
            if (Focused is not null)
                Show(null);
            return;
        }
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
                Show(null);
        }
        var search = StationSearch_V.S;
        var typing = input.KeyboardOwner is not null;
        if (input.WasKeyPressed(Key.Tab) && (!typing || (search is { IsFocused: true } && input.KeyboardOwner == search)))
        {
            // Tab leaves the search field for the next control, as in any form.
            if (search is { IsFocused: true })
                search.Blur();
            Move(input.IsKeyDown(Key.Shift) ? -1 : 1);
            return;
        }
        if (Focused is null || typing)
            return;
        if (!Focused.IsInteractable)
        {
            Show(null);
            return;
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            if (Focused.Owner.GetComponent<StationSearch_V>() is { } field)
                field.Focus();
            else
                Focused.Press();
        }
    }

    protected override void OnLateFrame()
    {
        if (ring is null)
            return;
        if (Focused is null || !Focused.IsInteractable || Runtime.Layout.ScreenBounds(Focused.Owner) is not { } box)
        {
            ring.Owner.SetActive(false);
            return;
        }
        var scale = SearchStyle.OverlayScale(Runtime);
        var rect = ring.Owner.Rect!;
        rect.AnchoredPosition = box.Min / scale - new Vector2(8);
        rect.SizeDelta = (box.Max - box.Min) / scale + new Vector2(16);
        ring.CornerRadius = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) / 2;
        ring.Owner.SetActive(true);
    }

    /// <summary>The buttons that can take the focus now, top to bottom and left to right.</summary>
    public List<Button> Order()
    {
        var found = new List<(Button Button, Vector2 At)>();
        if (root is null)
            return [];
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractable || b.Owner.GetComponent<SearchRow_G>() is not null || Runtime.Layout.ScreenBounds(b.Owner) is not { } box)
                continue;
            found.Add((b, box.Max));
        }
        // Rows of about a button's height read left to right; screen y grows upward.
        return [.. found.OrderByDescending(f => MathF.Round(f.At.Y / 60f)).ThenBy(f => f.At.X).Select(f => f.Button)];
    }

    private void Move(int _step)
    {
        var order = Order();
        if (order.Count == 0)
        {
            Show(null);
            return;
        }
        var at = Focused is null ? -1 : order.IndexOf(Focused);
        var next = at < 0 ? (_step > 0 ? 0 : order.Count - 1) : ((at + _step) % order.Count + order.Count) % order.Count;
        Show(order[next]);
    }

    private void Show(Button? _button)
    {
        Focused = _button;
        ring?.Owner.SetActive(_button is not null);
    }
}
