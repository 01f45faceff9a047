using System.Globalization;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>
/// A box of free text: a click gives it the keyboard, typed characters are added up to <see cref="maxLength"/>,
/// Backspace takes the last one back, a click elsewhere leaves it. Empty, it shows the hint of <see cref="hintKey"/>.
/// </summary>
public sealed class TextField_G : Component, IPointerClick
{
    public TextLabel? label;
    public SceneObject? focusRing;
    public string hintKey = "";
    public int maxLength = 500;

    private string text = "";

    public string Text => text;

    public bool IsFocused { get; private set; }

    public void OnPointerClick(PointerEvent e) => Focus();

    public void Focus()
    {
        IsFocused = true;
        Runtime.Input.KeyboardOwner = this;
        Refresh();
    }

    public void Blur()
    {
        IsFocused = false;
        if (Runtime.Input.KeyboardOwner == this)
            Runtime.Input.KeyboardOwner = null;
        Refresh();
    }

    public void SetText(string _text)
    {
        text = _text.Length > maxLength ? _text[..maxLength] : _text;
        Refresh();
    }

    protected override void OnStarted() => Refresh();

    protected override void OnDisabled()
    {
        if (IsFocused)
            Blur();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Input.KeyboardOwner == this)
            Runtime.Input.KeyboardOwner = null;
    }

    protected override void OnFrame()
    {
        if (!IsFocused)
            return;
        var input = Runtime.Input;
        if (PressedElsewhere(input))
        {
            Blur();
            return;
        }
        var typed = text;
        foreach (var c in input.TypedText)
        {
            // Line breaks and other control characters are not part of a one-paragraph comment.
            if (!char.IsControl(c) && typed.Length < maxLength)
                typed += c;
        }
        if (input.WasKeyPressed(Key.Backspace) && typed.Length > 0)
            typed = typed[..StringInfo.ParseCombiningCharacters(typed)[^1]];
        if (typed != text)
        {
            text = typed;
            Refresh();
        }
    }

    private bool PressedElsewhere(InputState input)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && Runtime.Ui.HitTest(touch.Position) is var hit && !IsSelfOrInside(hit))
                return true;
        }
        return false;
    }

    private bool IsSelfOrInside(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == Owner)
                return true;
        }
        return false;
    }

    private void Refresh()
    {
        focusRing?.SetActive(IsFocused);
        if (label is null)
            return;
        var empty = text.Length == 0;
        label.Text = empty && !IsFocused && hintKey.Length > 0 ? L1_tikoLoc.GetText(hintKey) : text;
        label.Color = Theme.Color(empty ? ThemeRole.Muted : ThemeRole.Ink);
        label.Language = L1_tikoLoc.curLan;
    }
}
