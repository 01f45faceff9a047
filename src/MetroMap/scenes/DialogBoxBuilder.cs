using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// The dialog box's authored content: a veil over everything, a rounded window with title, body and a row of two
/// buttons, a whole-screen control behind the window, and the connecting overlay with its spinner.
/// </summary>
public static class DialogBoxBuilder
{
    public const float WindowWidth = 1040f;
    public const float WindowHeight = 600f;
    public const int SortOrder = 20;
    public const float WindowPaddingX = Padding + 12;
    public const float WindowPaddingY = Padding + 8;

    public static L2_DialogBox_C Build(SceneObject parent)
    {
        var (panelObject, view, canvas) = PanelsBuilder.PanelRoot(parent, "Dialog Box", SortOrder);
        var box = panelObject.AddComponent(new L2_DialogBox_C { escClose = false, viewObject = view, canvas = canvas });
        var v = panelObject.AddComponent<L2_DialogBox_V>();
        box.view = v;

        // Behind the window, in front of the veil: taps outside the window (and on its face) land here.
        var whole = new SceneObject("Whole Click", view, withRect: true);
        whole.Rect!.Stretch();
        var wholeImage = whole.AddComponent(new Image { Color = SkiaSharp.SKColors.Transparent });
        v.wholeClickCloseBtn = whole.AddComponent(new Button { TargetGraphic = wholeImage, Interactable = false });
        v.wholeClickCloseBtn.Clicked += box.DisplayNext;

        var (dialogue, window, stack) = Window(view, WindowWidth, WindowHeight);
        v.dialogueObject = dialogue;
        v.windowTransform = window;
        var titleHeight = 64f;
        var bodyHeight = WindowHeight - 2 * WindowPaddingY - titleHeight - TextButtonHeight - 2 * Gap;
        v.titleText = Widgets.Label(Widgets.Slot(stack, "Title", 0, titleHeight), "Title Text", TitleFontSize, bold: true);
        v.contentText = Widgets.Label(Widgets.Slot(stack, "Body", 0, bodyHeight), "Body Text", BodyFontSize, wrap: true);
        v.contentText.LineSpacing = 1.15f;
        var row = Widgets.Slot(stack, "Buttons", 0, TextButtonHeight);
        v.horizontalLayoutGroup = row.AddComponent(new HorizontalRow { Spacing = Gap, ExpandWidth = true, ControlChildHeight = true });
        var (confirm, confirmText) = Widgets.TextButton(row, "Confirm Button", null, ThemeRole.Accent, ThemeRole.OnAccent);
        confirm.Clicked += box.Confirm_Click;
        (v.confirmButton, v.confirmButtonText) = (confirm, confirmText);
        var (cancel, cancelText) = Widgets.TextButton(row, "Cancel Button", null);
        cancel.Clicked += box.Cancel_Click;
        (v.cancelButton, v.cancelButtonText) = (cancel, cancelText);

        var connecting = new SceneObject("Connecting", view, withRect: true);
        connecting.Rect!.Stretch();
        var ring = new SceneObject("Spinner Face", connecting, withRect: true);
        ring.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(ButtonSize * 1.5f));
        Widgets.Face(ring, ButtonSize * 0.75f);
        v.connectRotating = Widgets.Icon(ring, IconKind.Spinner, ThemeRole.Accent, 34);
        v.connectingObject = connecting;
        connecting.SetActive(false);
        return box;
    }

    /// <summary>
    /// A dialog's window in the middle of the view: a rounded face, the stack its parts are laid out in (padded,
    /// children as wide as it), and a container that shrinks it to fit a small screen.
    /// </summary>
    public static (SceneObject Dialogue, SceneObject Window, SceneObject Stack) Window(SceneObject view, float width, float height)
    {
        var dialogue = new SceneObject("Dialogue", view, withRect: true);
        dialogue.Rect!.Stretch();
        var window = new SceneObject("Window", dialogue, withRect: true);
        window.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        Widgets.Face(window, PanelRadius).HitTarget = false;
        // The window's own scale is the opening animation's, so the fit scales its container.
        dialogue.AddComponent(new ScaleToFit { content = window });
        var stack = new SceneObject("Stack", window, withRect: true);
        stack.Rect!.Stretch();
        stack.AddComponent(new VerticalStack
        {
            Spacing = Gap, PaddingLeft = WindowPaddingX, PaddingRight = WindowPaddingX, PaddingTop = WindowPaddingY, PaddingBottom = WindowPaddingY,
            ControlChildWidth = true,
        });
        return (dialogue, window, stack);
    }
}
