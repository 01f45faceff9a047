using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>
/// The interface's building blocks in the overlay's look: round white faces over a soft shadow, icons of one
/// stroke, labels in the bundled fonts; every colour taken from the theme by role.
/// </summary>
public static class Widgets
{
    /// <summary>Gives the graphic its role's colour now and whenever the theme changes.</summary>
    public static T Tinted<T>(T graphic, ThemeRole role) where T : Graphic
    {
        graphic.Color = Theme.Color(role);
        graphic.Owner.AddComponent(new ThemeTint { Role = role });
        return graphic;
    }

    /// <summary>A rounded face over a soft shadow (a wider, translucent copy of its shape, offset down).</summary>
    public static Image Face(SceneObject element, float radius, ThemeRole role = ThemeRole.Surface)
    {
        var shadow = new SceneObject("Shadow", element, withRect: true);
        shadow.Rect!.Stretch(-Theme.ShadowSide, -Theme.ShadowBelow, -Theme.ShadowSide, Theme.ShadowAbove);
        Tinted(shadow.AddComponent(new Image { CornerRadius = radius + Theme.ShadowSide, HitTarget = false }), ThemeRole.Shadow);
        var face = new SceneObject("Face", element, withRect: true);
        face.Rect!.Stretch();
        return Tinted(face.AddComponent(new Image { CornerRadius = radius }), role);
    }

    /// <summary>A plain rounded face without a shadow, filling its element.</summary>
    public static Image Fill(SceneObject element, float radius, ThemeRole role, bool hitTarget = true) =>
        Tinted(element.AddComponent(new Image { CornerRadius = radius, HitTarget = hitTarget }), role);

    /// <summary>A round button with a soft shadow and one icon; its pivot at the anchor.</summary>
    public static SceneObject RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position,
        ThemeRole iconRole = ThemeRole.Ink)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(anchor, position, new Vector2(Theme.ButtonSize));
        var face = Face(o, Theme.ButtonSize / 2);
        o.AddComponent(new Button { TargetGraphic = face });
        Icon(o, icon, iconRole);
        return o;
    }

    public static SceneObject Icon(SceneObject parent, IconKind kind, ThemeRole role = ThemeRole.Ink, float inset = Theme.IconInset)
    {
        var o = new SceneObject(kind.ToString(), parent, withRect: true);
        o.Rect!.Stretch(inset, inset, inset, inset);
        Tinted(o.AddComponent(new VectorIcon { Kind = kind, Stroke = Theme.Stroke }), role);
        return o;
    }

    /// <summary>A label filling its parent (inset), shrinking to fit down to the theme's smallest size.</summary>
    public static TextLabel Label(SceneObject parent, string name, float fontSize, ThemeRole role = ThemeRole.Ink,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Stretch();
        return Tinted(o.AddComponent(new TextLabel
        {
            FontSize = fontSize, MinFontSize = Math.Min(fontSize, Theme.MinFontSize), Bold = bold, Alignment = alignment, Wrap = wrap,
        }), role);
    }

    /// <summary>A label that shows the text of a key and follows language changes.</summary>
    public static TextLabel KeyLabel(SceneObject parent, string name, string key, float fontSize, ThemeRole role = ThemeRole.Ink,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var label = Label(parent, name, fontSize, role, alignment, bold, wrap);
        label.Owner.AddComponent(new L1_tikoLoc_Text { key = key });
        return label;
    }

    /// <summary>A fixed-size child for a row or a stack to place.</summary>
    public static SceneObject Slot(SceneObject parent, string name, float width, float height)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        return o;
    }

    /// <summary>A pill-shaped button with a label, sized by its parent's row or stack (or placed by the caller).</summary>
    public static (Button Button, TextLabel Label) TextButton(SceneObject parent, string name, string? key,
        ThemeRole face = ThemeRole.Raised, ThemeRole ink = ThemeRole.Ink, float width = 320, float height = Theme.TextButtonHeight)
    {
        var o = Slot(parent, name, width, height);
        var image = Fill(o, height / 2, face);
        var button = o.AddComponent(new Button { TargetGraphic = image });
        var label = key is null
            ? Label(o, "Label", Theme.BodyFontSize, ink, bold: true)
            : KeyLabel(o, "Label", key, Theme.BodyFontSize, ink, bold: true);
        label.Owner.Rect!.Stretch(Theme.RowRadius, 6, Theme.RowRadius, 6);
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        return (button, label);
    }
}
