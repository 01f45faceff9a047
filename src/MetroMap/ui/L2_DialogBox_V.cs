using System.Collections;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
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
            titleText.Owner.SetActive(_dialog.title.Length > 0);
        }
        if (contentText is not null)
        {
            contentText.Text = _dialog.body;
            contentText.Alignment = _dialog.anchor;
        }
        var count = _dialog.buttons.Count;
        if (count is 1 or 2)
        {
            SetButton(confirmButton, confirmButtonText, _dialog.buttons.GetAt(0).Value);
            if (count == 2)
                SetButton(cancelButton, cancelButtonText, _dialog.buttons.GetAt(1).Value);
        }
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
