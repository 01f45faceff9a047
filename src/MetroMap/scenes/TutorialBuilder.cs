using System.Numerics;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// The first-run tutorial's authored content: the tools overlay (mask, blocker, tap catcher, hand, arrow, skip),
/// the character view (the conductor beside a dialogue box at the bottom), and the map tutorial bound to the
/// overlay's buttons.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Above the map's buttons, below the settings panel and the dialogs; the character speaks over the mask.</summary>
    public const int ToolsSortOrder = 5;
    public const int CharacterSortOrder = 6;

    public const float DialogueWidth = 920f;
    public const float DialogueHeight = 190f;
    public const float DialogueFontSize = 32f;
    public static readonly Vector2 CharacterSize = new(180, 252);
    /// <summary>From the screen's bottom centre to each character's feet: beside the dialogue box, clear of the corner buttons.</summary>
    public static readonly Vector2 CharacterOffset = new(DialogueWidth / 2 + 16 + 90, 20);

    public static Tutorial_11_C Build(SceneObject root, MRT_OverlayUI overlay)
    {
        var holder = new SceneObject("Tutorial", root);
        var hand = BuildTools(holder);
        BuildCharacter(holder);

        var o = new SceneObject("Map Tutorial", holder);
        o.AddComponent<Newbie_C>();
        var buttons = overlay.Owner;
        return o.AddComponent(new Tutorial_11_C
        {
            handObj = hand,
            btnOption = Find(buttons, "Settings Button"),
            btn_zoom = [Find(buttons, "Zoom In Button"), Find(buttons, "Zoom Out Button")],
            btn_toggleMap = Find(buttons, "Marker Switch"),
            reset_btn = overlay.resetBtn,
            // The search field would let a newcomer leave the steps half done; it comes back with the other buttons.
            otherButtons = [overlay.proButton, overlay.internetBtn, FindUnder(buttons, "Legend Button"), FindUnder(root, "Station Search")],
        });
    }

    private static SceneObject BuildTools(SceneObject parent)
    {
        var (panel, view, canvas) = PanelsBuilder.PanelRoot(parent, "Tutorial Tools", ToolsSortOrder, veil: false);
        var tools = new L3_TutTools_C { viewObject = view, canvas = canvas };

        var maskRoot = new SceneObject("Mask", view, withRect: true);
        maskRoot.Rect!.Stretch();
        // The hole comes first, so the mask finds it laid out.
        var hollow = new SceneObject("Hollow", maskRoot, withRect: true);
        var mask = new SceneObject("Mask Graphic", maskRoot, withRect: true);
        mask.Rect!.Stretch();
        tools.hollowMask = mask.AddComponent(new HollowOutMask { inner_trans = hollow, realtimeRefresh = true, Color = new SKColor(0, 0, 0, 242) });
        tools.custMaskObj = maskRoot;
        tools.hollow = hollow;

        tools.inviWholeBlocker = Transparent(view, "Blocker");
        var catcher = Transparent(view, "Click Catcher");
        catcher.AddComponent(new Button { TargetGraphic = catcher.GetComponent<Image>() }).Clicked += tools.WholeClick;
        tools.wholeClickObj = catcher;

        // The hand that shows the drag: it slides right, then starts over.
        var hand = new SceneObject("Hand", view, withRect: true);
        hand.Rect!.Place(new Vector2(0.5f), new Vector2(-80, 40), Vector2.One);
        var handBob = new SceneObject("Bob", hand);
        var handPicture = new SceneObject("Hand Picture", handBob, withRect: true);
        handPicture.Rect!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(110, 132));
        handPicture.AddComponent(new TutorialGlyph { Kind = TutorialGlyphKind.Hand, Color = Ink, Fill = SKColors.White });
        hand.AddComponent(new L3_ArrowMove_C { target = handBob, move = new Vector3(160, 0, 0), duration = 1.2f });

        // The arrow's tip sits at the holder, so the holder's position is where it points from.
        var arrow = new SceneObject("Arrow", view, withRect: true);
        var bob = new SceneObject("Bob", arrow);
        var picture = new SceneObject("Arrow 0", bob, withRect: true);
        picture.Rect!.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(128, 76));
        picture.AddComponent(new TutorialGlyph { Kind = TutorialGlyphKind.Arrow, Color = SKColors.White, Fill = Theme.Light.Accent });
        tools.arrow = arrow;
        tools.arrowObjs = [picture];
        tools.arrowMove_C = arrow.AddComponent(new L3_ArrowMove_C { target = bob, duration = 1f });

        var (skip, _) = Widgets.TextButton(view, "Skip Button", "Tut/Skip", width: 240, height: ButtonSize);
        skip.Owner.Rect!.Place(new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(240, ButtonSize));
        skip.Clicked += tools.ClickSkip;
        tools.skipBtn = skip.Owner;

        panel.AddComponent(tools);
        return hand;
    }

    private static SceneObject Transparent(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Stretch();
        o.AddComponent(new Image { Color = SKColors.Transparent });
        return o;
    }

    private static void BuildCharacter(SceneObject parent)
    {
        var (panel, view, canvas) = PanelsBuilder.PanelRoot(parent, "Tutorial Character", CharacterSortOrder, veil: false);
        var character = new L3_Character_C
        {
            viewObject = view,
            canvas = canvas,
            charSprites = [CharacterPose.Pointing, CharacterPose.Waving],
            audioSource = panel.AddComponent<AudioSource>(),
        };
        CharacterArt Picture(string name, float side, CharacterPose pose)
        {
            var o = new SceneObject(name, view, withRect: true);
            o.Rect!.Place(new Vector2(0.5f, 0), new Vector2(side * CharacterOffset.X, CharacterOffset.Y), CharacterSize);
            // Scaled about the feet.
            o.Rect.Pivot = new Vector2(0.5f, 0);
            return o.AddComponent(new CharacterArt { Pose = pose });
        }
        var left = Picture("Left Character", -1, CharacterPose.Pointing);
        var right = Picture("Right Character", 1, CharacterPose.Waving);
        right.Owner.SetActive(false);
        character.charImgs = [left, right];

        var dialogue = new SceneObject("Dialogue", view, withRect: true);
        var box = new SceneObject("Box", dialogue, withRect: true);
        // The holder is a point; the box stands on it.
        box.Rect!.AnchorMin = box.Rect.AnchorMax = new Vector2(0.5f);
        box.Rect.Pivot = new Vector2(0.5f, 0);
        box.Rect.SizeDelta = new Vector2(DialogueWidth, DialogueHeight);
        Widgets.Face(box, PanelRadius);
        var text = Widgets.Label(box, "Text", DialogueFontSize, wrap: true);
        text.LineSpacing = 1.1f;
        text.Owner.Rect!.Stretch(Padding, 20, Padding, 20);
        character.dialogueTrans = dialogue;
        character.dialogueText = text;
        panel.AddComponent(character);
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        var found = FindUnder(root, name);
        if (found is null)
            MetroMap.Engine.Logging.Log.Error("TutorialBuilder: the overlay has no '" + name + "'; its tutorial step runs without it.");
        return found;
    }

    private static SceneObject? FindUnder(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (FindUnder(child, name) is { } found)
                return found;
        }
        return null;
    }
}
