using System.Collections;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>The dialog box's view: the window with title, body and two buttons, the whole-screen control and the connecting overlay.</summary>
public sealed class L2_DialogBox_V : Component
{
    /// <summary>A short connection never shows the spinner.</summary>
    public const float SpinnerDelay = 0.5f;

    public SceneObject? dialogueObject;
    public SceneObject? windowTransform;
    public SceneObject? connectingObject;
    public SceneObject? connectRotating;
    public Button? wholeClickCloseBtn;
    public TextLabel? titleText;
    public TextLabel? contentText;
    public Button? confirmButton;
    public TextLabel? confirmButtonText;
    public Button? cancelButton;
    public TextLabel? cancelButtonText;
    public AudioClip? sound;
    public HorizontalRow? horizontalLayoutGroup;

    /// <summary>The body's box grows with its text between these heights; the window grows with it.</summary>
    public float bodyMinHeight = 120f;
    public float bodyMaxHeight = 640f;

    private Routine? spinnerDelay;

    public void Show(bool _isConnecting)
    {
        dialogueObject?.SetActive(!_isConnecting);
        connectingObject?.SetActive(_isConnecting);
        StopRoutine(spinnerDelay);
        spinnerDelay = _isConnecting ? StartRoutine(SpinnerAfterDelay()) : null;
    }

    private IEnumerator SpinnerAfterDelay()
    {
        connectRotating?.SetActive(false);
        yield return Wait.Seconds(SpinnerDelay);
        connectRotating?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (connectRotating is { ActiveInHierarchy: true } spinner)
            spinner.LocalRotation -= 360f * Runtime.Clock.UnscaledDeltaTime;
    }

    public void DisplayDialog(Dialog _dialog)
    {
        L1_Logger_D.Log("DisplayDialog _dialog.body: " + _dialog.body, 5);
        ViewReset();
        if (titleText is not null)
        {
            titleText.Text = _dialog.title;
            titleText.Language = L1_tikoLoc.curLan;
        }
        if (contentText is not null)
        {
            contentText.Text = _dialog.body;
            contentText.Language = L1_tikoLoc.curLan;
            contentText.Alignment = _dialog.anchor;
        }
        var count = _dialog.buttons.Count;
        if (count is 1 or 2)
        {
            SetButton(confirmButton, confirmButtonText, _dialog.buttons.GetAt(0).Value);
            if (count == 2)
                SetButton(cancelButton, cancelButtonText, _dialog.buttons.GetAt(1).Value);
        }
        // An empty title or an empty button row leaves no gap in the window.
        Slot(titleText)?.SetActive(_dialog.title.Length > 0);
        horizontalLayoutGroup?.Owner.SetActive(count is 1 or 2);
        FitWindow();
        if (_dialog.wholeScreenClick && wholeClickCloseBtn is not null)
            wholeClickCloseBtn.Interactable = true;
        if (windowTransform is not null)
        {
            windowTransform.LocalScale = new System.Numerics.Vector2(0.8f);
            Runtime.Tweens.Scale(windowTransform, 1f, 0.1f);
        }
        if (sound is not null && L1_SimpleAudio.S is { } audio)
            audio.PlayOneShot(sound, 0);
        // The row lays its buttons out in the next layout pass, before anything is drawn.
    }

    private static SceneObject? Slot(TextLabel? label) => label?.Owner.Parent;

    /// <summary>Sizes the body's box to its text, so a short question gets a small window, and the window around it.</summary>
    private void FitWindow()
    {
        if (contentText is null || Slot(contentText)?.Rect is not { } body || windowTransform?.Rect is not { } window
            || windowTransform.GetComponentInChildren<VerticalStack>() is not { } stack)
            return;
        var width = window.SizeDelta.X - stack.PaddingLeft - stack.PaddingRight;
        var weight = contentText.Bold ? FontWeight.Bold : FontWeight.Regular;
        var shaped = Runtime.Text.Layout(contentText.Text, contentText.FontSize, weight, width, true, contentText.LineSpacing, contentText.Language);
        body.SizeDelta = body.SizeDelta with { Y = Math.Clamp(shaped.Height + 8, bodyMinHeight, bodyMaxHeight) };
        var height = stack.PaddingTop + stack.PaddingBottom;
        var parts = 0;
        foreach (var part in stack.Owner.Children)
        {
            if (part.ActiveSelf && part.Rect is { } rect)
            {
                height += rect.SizeDelta.Y;
                parts++;
            }
        }
        window.SizeDelta = window.SizeDelta with { Y = height + stack.Spacing * Math.Max(0, parts - 1) };
    }

    /// <summary>Disables the whole-screen control and hides both buttons.</summary>
    public void ViewReset()
    {
        if (wholeClickCloseBtn is not null)
            wholeClickCloseBtn.Interactable = false;
        confirmButton?.Owner.SetActive(false);
        cancelButton?.Owner.SetActive(false);
    }

    private static void SetButton(Button? button, TextLabel? label, string text)
    {
        button?.Owner.SetActive(true);
        if (label is not null)
        {
            label.Text = text;
            label.Language = L1_tikoLoc.curLan;
        }
    }
}
