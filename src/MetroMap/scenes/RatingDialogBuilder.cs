/*
 * Builds the rating prompt once and returns its view component with every reference already filled
 * in. PanelsBuilder.PanelRoot supplies the canvas, panel and veiled view, and
 * DialogBoxBuilder.Window supplies the stack that the five rows are added to from top to bottom.
 * The star buttons and star glyphs share one index, which ties a press to the glyph drawn in the
 * same square. RatingDialog_V is attached last, since it takes the finished arrays, the comment
 * field and both buttons.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// The rating prompt's authored content: over a veil, a window like the dialog box's with a title, a question,
/// a row of five stars, the comment box and the "Not now" and "Send" buttons.
/// </summary>
public static class RatingDialogBuilder
{
    public const float WindowWidth = 1040f;
    /// <summary>
    /// Serves as both the side of a star's square and the height of the star row, so it also feeds
    /// the window height.
    /// </summary>
    public const float StarSize = 112f;
    public const float CommentHeight = 176f;

    /// <summary>Above the settings panel, below the dialog box, whose messages stay readable over it.</summary>
    public const int SortOrder = 18;

    public static RatingDialog_V Build(SceneObject parent)
    {
        var (panelObject, view, canvas) = PanelsBuilder.PanelRoot(parent, "Rating Dialog", SortOrder);
        const float titleHeight = 64f;
        const float questionHeight = 96f;
        // Five rows leave four gaps between them, plus the padding above and below. A row added to
        // the stack needs its height and one more gap here.
        var height = 2 * DialogBoxBuilder.WindowPaddingY + titleHeight + questionHeight + StarSize + CommentHeight + TextButtonHeight + 4 * Gap;
        var (_, _, stack) = DialogBoxBuilder.Window(view, WindowWidth, height);
        Widgets.KeyLabel(Widgets.Slot(stack, "Title", 0, titleHeight), "Title Text", "UI/Review/Title", TitleFontSize, bold: true);
        Widgets.KeyLabel(Widgets.Slot(stack, "Question", 0, questionHeight), "Question Text", "UI/Review/Body", BodyFontSize, wrap: true);

        var starRow = Widgets.Slot(stack, "Stars", 0, StarSize);
        starRow.AddComponent(new HorizontalRow { Spacing = Gap, HorizontalAlignment = 0.5f });
        var buttons = new Button[5];
        var glyphs = new StarGlyph[5];
        for (var i = 0; i < buttons.Length; i++)
        {
            var star = Widgets.Slot(starRow, "Star " + (i + 1), StarSize, StarSize);
            // A clear face makes the whole square the star's target, not only its painted points.
            var face = star.AddComponent(new Image { Color = SkiaSharp.SKColors.Transparent });
            buttons[i] = star.AddComponent(new Button { TargetGraphic = face });
            var glyph = new SceneObject("Glyph", star, withRect: true);
            // An inset of 8 on each side draws the star 96 wide in its 112 square, while the press
            // target keeps the full size.
            glyph.Rect!.Stretch(8, 8, 8, 8);
            glyphs[i] = glyph.AddComponent<StarGlyph>();
            star.AddComponent(new L2_UiSound { sound = tiko.L1_SimpleAudio.TapClip });
        }

        var box = Widgets.Slot(stack, "Comment", 0, CommentHeight);
        var ring = new SceneObject("Focus Ring", box, withRect: true);
        // The ring reaches 4 past the box on each side and is added before the field, so the field
        // covers its middle and only a rim shows. The radius grows by the same 4 to keep the
        // corners parallel.
        ring.Rect!.Stretch(-4, -4, -4, -4);
        Widgets.Fill(ring, RowRadius + 4, ThemeRole.Accent, hitTarget: false);
        var field = new SceneObject("Field", box, withRect: true);
        field.Rect!.Stretch();
        Widgets.Fill(field, RowRadius, ThemeRole.Raised);
        var text = Widgets.Label(field, "Comment Text", SmallFontSize + 4, alignment: MetroMap.Engine.Text.TextAlignment.UpperLeft, wrap: true);
        text.Owner.Rect!.Stretch(RowRadius, 14, RowRadius, 14);
        // The minimum equals the normal size, so a long comment has no smaller size to shrink to.
        text.MinFontSize = SmallFontSize + 4;
        var comment = field.AddComponent(new TextField_G
        {
            label = text, focusRing = ring, hintKey = "UI/Review/CommentHint", maxLength = RatingDialog_V.MaxCommentLength,
        });

        var row = Widgets.Slot(stack, "Buttons", 0, TextButtonHeight);
        row.AddComponent(new HorizontalRow { Spacing = Gap, ExpandWidth = true, ControlChildHeight = true });
        var (later, _) = Widgets.TextButton(row, "Later Button", "UI/Review/Later");
        var (send, _) = Widgets.TextButton(row, "Send Button", "UI/Review/Send", ThemeRole.Accent, ThemeRole.OnAccent);

        return panelObject.AddComponent(new RatingDialog_V
        {
            escClose = true, viewObject = view, canvas = canvas,
            starButtons = buttons, starGlyphs = glyphs, comment = comment, sendButton = send, laterButton = later,
        });
    }
}
