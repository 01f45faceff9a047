using System.Buffers;
using System.Globalization;
using System.Text;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.Text;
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

    private const string Caret = "|";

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
        var typed = Add(text, input.TypedText);
        if (input.WasKeyPressed(Key.Backspace) && typed.Length > 0)
            typed = typed[..StringInfo.ParseCombiningCharacters(typed)[^1]];
        if (typed != text)
        {
            text = typed;
            Refresh();
        }
    }

    /// <summary>
    /// The typed characters that fit, whole: a lone surrogate, a noncharacter or a control character (line
    /// breaks too: a comment is one paragraph) is dropped, and a pair is never split at the limit.
    /// </summary>
    private string Add(string _text, string _typed)
    {
        var kept = new StringBuilder(_text);
        var rest = _typed.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            var character = rest[..used];
            rest = rest[used..];
            if (status == OperationStatus.Done && WellFormedText.Problem(rune.ToString()) is null && kept.Length + used <= maxLength)
                kept.Append(character);
        }
        return kept.ToString();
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
        // The caret follows the text, wrapped with it; it does not blink, so a still field asks for no frames.
        var hint = empty && !IsFocused && hintKey.Length > 0;
        label.Text = hint ? L1_tikoLoc.GetText(hintKey) : IsFocused ? text + Caret : text;
        label.Color = Theme.Color(hint ? ThemeRole.Muted : ThemeRole.Ink);
        label.Language = L1_tikoLoc.curLan;
    }
}
