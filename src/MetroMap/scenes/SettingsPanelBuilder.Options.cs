/*
 * Builds the options tab as two columns: language, volume, dark theme and ad consent on the left,
 * links on the right. BuildOptions assembles them from small helpers that each create one kind of
 * row and return the part the tab's component needs. That component is created before the links,
 * whose handlers call it, and attached only after its fields are set. The ad consent link is
 * hidden only when the settings say the edition is paid; if there are no settings yet, it is
 * shown.
 */
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;
using static tiko.UI.Theme;

public static partial class SettingsPanelBuilder
{
    public const float CaptionHeight = 44f;
    /// <summary>
    /// Sizes more than the row: the rounded ends, the chevron and the space kept free for it all
    /// derive from this height.
    /// </summary>
    public const float LinkHeight = 64f;

    /// <summary>The options tab: language, volume and dark theme on the left; the links and the reset on the right.</summary>
    private static AllSettings_Option_C BuildOptions(SceneObject content)
    {
        // The two columns are created with no width of their own, and this row's ExpandWidth
        // shares out the space between them.
        content.AddComponent(new HorizontalRow { Spacing = Gap * 2, ExpandWidth = true, ControlChildHeight = true });
        var left = Column(content, "Settings", 20);
        var right = Column(content, "Links", 12);

        Caption(left, "Language Caption", "UI/Settings/Option/Language");
        var selector = Selector(left);
        Caption(left, "Volume Caption", "UI/Settings/Option/Volume");
        var slider = VolumeSlider(left);
        var (darkRow, darkSwitch) = SwitchRow(left, "Dark Theme", "UI/Settings/Option/DarkTheme");
        // The paid edition shows no ads, so it asks no consent.
        Link(left, "Ad Consent", "Ads/Consent/ResetLink", () => Admob_ConsentManager.S?.ClickResetConsent())
            .SetActive(MRT_ClientSettings.S?.pro != true);

        // A plain object at this point, so that the lambdas below can capture it. They run on a
        // click, long after the remaining fields are filled.
        var options = new AllSettings_Option_C
        {
            selector_language = selector,
            slider_ui = slider,
            darkThemeObj = darkRow,
            switch_darkTheme = darkSwitch,
        };
        // The first four links are kept in fields so that the component can reach their rows
        // later. The last three are only wired to their click and not stored.
        options.releaseNotesBtn = Link(right, "Release Notes", "UI/Settings/Option/ReleaseNotes", () => options.ClickReleaseNotes());
        options.newVersionBtn = Link(right, "New Version", "UI/Settings/Option/NewVersion", AllSettings_Option_C.ClickNewVersion, ThemeRole.Accent);
        options.internetBtn = Link(right, "Go Online", "UI/Settings/Option/GoOnline", () => options.ClickIneternet(), ThemeRole.Alert);
        options.proButton = Link(right, "Pro", "UI/Settings/Option/Pro", () => options.ClickProVer(), ThemeRole.Gold);
        Link(right, "Rate", "UI/Settings/Option/Rate", () => options.ClickRateReview());
        Link(right, "Feedback", "UI/Settings/Option/Feedback", () => options.ClickFeedback());
        Link(right, "Reset All", "UI/Settings/Option/ResetAll", () => options.ClickResetAllSettings(), ThemeRole.Alert);
        return content.AddComponent(options);
    }

    private static SceneObject Column(SceneObject parent, string name, float spacing)
    {
        // Created without a size: the width comes from the surrounding row, and the children are
        // stacked at their own heights.
        var o = Widgets.Slot(parent, name, 0, 0);
        o.AddComponent(new VerticalStack { Spacing = spacing, ControlChildWidth = true });
        return o;
    }

    private static void Caption(SceneObject parent, string name, string key)
    {
        var label = Widgets.KeyLabel(Widgets.Slot(parent, name, 0, CaptionHeight), "Label", key, SmallFontSize, ThemeRole.Muted, TextAlignment.MiddleLeft, bold: true);
        // Inset by the row radius, so the caption starts where the rounded corner of the row under
        // it ends.
        label.Owner.Rect!.Stretch(RowRadius, 0, RowRadius, 0);
    }

    /// <summary>The language selector: the language's own name between a previous and a next button.</summary>
    private static HorizontalSelector Selector(SceneObject parent)
    {
        var o = Widgets.Slot(parent, "Language Selector", 0, RowHeight);
        Widgets.Fill(o, RowHeight / 2, ThemeRole.Raised, hitTarget: false);
        var label = Widgets.Label(o, "Language", BodyFontSize + 4, bold: true);
        // Each button ends at RowHeight - 8 from its edge, 8 of margin plus a width of RowHeight -
        // 16. The inset of RowHeight + 8 therefore keeps 16 clear between button and text.
        label.Owner.Rect!.Stretch(RowHeight + 8, 0, RowHeight + 8, 0);
        var previous = SmallRoundButton(o, "Previous", new Vector2(0, 0.5f));
        // Both buttons use the same chevron, so the one for the previous language is turned half a
        // circle. Only the icon's object is rotated, not the button.
        previous.Owner.GetComponentInChildren<VectorIcon>()!.Owner.LocalRotation = 180;
        var next = SmallRoundButton(o, "Next", new Vector2(1, 0.5f));
        return o.AddComponent(new HorizontalSelector { label = label, previous = previous, next = next });
    }

    private static Button SmallRoundButton(SceneObject parent, string name, Vector2 anchor)
    {
        // The offset points inward from whichever edge the anchor is on: -8 at the right (X = 1),
        // 8 at the left (X = 0).
        var o = Widgets.RoundButton(parent, name, IconKind.Chevron, anchor, new Vector2(anchor.X > 0.5f ? -8 : 8, 0));
        // Replaces the standard size of a round button. RowHeight - 16 leaves 8 above and below,
        // matching the side offset.
        o.Rect!.SizeDelta = new Vector2(RowHeight - 16);
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        return o.GetComponent<Button>()!;
    }

    /// <summary>The volume slider: a raised track, the accent fill up to the value and a round handle.</summary>
    private static Slider VolumeSlider(SceneObject parent)
    {
        var o = Widgets.Slot(parent, "Volume Slider", 0, RowHeight);
        var area = new SceneObject("Track Area", o, withRect: true);
        // The handle is centred on the value, so half of it passes the end of the track. Insetting
        // by half a row keeps it inside at both extremes, with 12 to spare, since its radius is
        // RowHeight / 2 - 12.
        area.Rect!.Stretch(RowHeight / 2, 0, RowHeight / 2, 0);
        var track = new SceneObject("Track", area, withRect: true);
        // Leaves a strip 20 high in the middle of the row, so the radius of 10 gives fully round
        // ends.
        track.Rect!.Stretch(0, RowHeight / 2 - 10, 0, RowHeight / 2 - 10);
        Widgets.Fill(track, 10, ThemeRole.Raised, hitTarget: false);
        var fill = new SceneObject("Fill", track, withRect: true);
        fill.Rect!.Stretch();
        Widgets.Fill(fill, 10, ThemeRole.Accent, hitTarget: false);
        var handle = new SceneObject("Handle", area, withRect: true);
        handle.Rect!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(RowHeight - 24));
        // Moves the pivot from the edge to the centre, so the handle's middle, not its right side,
        // marks the position on the track.
        handle.Rect.Pivot = new Vector2(0.5f);
        // The handle lets presses through to the clear image on the area, which is the slider's
        // single target.
        Widgets.Face(handle, (RowHeight - 24) / 2).HitTarget = false;
        // The whole row takes presses, so the slider is easy to grab.
        var hit = area.AddComponent(new Image { Color = SkiaSharp.SKColors.Transparent });
        // The fill lies in the track and the handle in the area. Both parents have the same width,
        // so a given fraction falls at the same place in either.
        return area.AddComponent(new Slider { Fill = fill, Handle = handle, TargetGraphic = hit });
    }

    private static (SceneObject Row, OnOffSwitch Switch) SwitchRow(SceneObject parent, string name, string key)
    {
        var o = Widgets.Slot(parent, name, 0, RowHeight);
        var face = Widgets.Fill(o, RowHeight / 2, ThemeRole.Raised);
        var label = Widgets.KeyLabel(o, "Label", key, BodyFontSize, alignment: TextAlignment.MiddleLeft, bold: true);
        // The switch takes 132 from the right edge, 20 of margin and 112 of width, so the inset of
        // 160 leaves 28 between it and the text.
        label.Owner.Rect!.Stretch(RowRadius + 12, 0, 160, 0);
        var track = new SceneObject("Switch", o, withRect: true);
        track.Rect!.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(112, 60));
        var trackImage = track.AddComponent(new Image { CornerRadius = 30, HitTarget = false, Color = Theme.Color(ThemeRole.Raised) });
        var knob = new SceneObject("Knob", track, withRect: true);
        // A knob of 48 in a track 60 high leaves 6 above and below, and the same 6 at the left
        // end. The matching position at the right end is 112 - 48 - 6 = 58.
        knob.Rect!.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(48));
        Widgets.Fill(knob, 24, ThemeRole.Surface, hitTarget: false);
        // The whole row flips the switch.
        var toggle = o.AddComponent(new Toggle { TargetGraphic = face });
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        // The switch goes in after the toggle it refers to. The row is returned with it because
        // the options component holds both, as darkThemeObj and switch_darkTheme.
        return (o, o.AddComponent(new OnOffSwitch { toggle = toggle, track = trackImage, knob = knob }));
    }

    /// <summary>A row that acts at once: its name on the left, a chevron on the right.</summary>
    private static SceneObject Link(SceneObject parent, string name, string key, Action click, ThemeRole ink = ThemeRole.Ink)
    {
        var o = Widgets.Slot(parent, name, 0, LinkHeight);
        var face = Widgets.Fill(o, LinkHeight / 2, ThemeRole.Raised);
        var label = Widgets.KeyLabel(o, "Label", key, BodyFontSize - 4, ink, TextAlignment.MiddleLeft, bold: true);
        // The chevron is 64 - 28 = 36 wide and sits 16 from the edge, so it takes up 52. Stopping
        // the text at 64 leaves 12 between them.
        label.Owner.Rect!.Stretch(RowRadius + 12, 0, LinkHeight, 0);
        var chevron = Widgets.Icon(o, IconKind.Chevron, ThemeRole.Muted, 0);
        chevron.Rect!.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(LinkHeight - 28));
        o.AddComponent(new Button { TargetGraphic = face }).Clicked += click;
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        // The row object is returned so that callers can store it or switch it off, as is done for
        // the ad consent link.
        return o;
    }
}
