using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// Where the house banner is drawn: a pill in the overlay's look at the bottom right, left of the button column so
/// it covers no button, its texts in the current language. The slot stays active (the banner's loading runs on
/// it); only the banner inside is shown and hidden.
/// </summary>
public sealed class HouseBanner_V : ST<HouseBanner_V>
{
    public const float Width = 620f;
    public const float Height = 120f;

    /// <summary>Narrower than this the texts no longer read; the banner waits for a wider window.</summary>
    public const float MinWidth = 420f;

    /// <summary>The overlay's width left between the bottom-left button and the right column of buttons.</summary>
    public const float SideRoom = 2 * (Margin + ButtonSize + Gap);

    public SceneObject? banner;
    public Image? badge;
    public SceneObject? proIcon;
    public SceneObject? cityIcon;
    public L1_tikoLoc_Text? title;
    public L1_tikoLoc_Text? body;

    /// <summary>The banner whose ad is on show; a click goes to it.</summary>
    public HouseBanner? current;

    /// <summary>Whether the ads want the banner shown; it still waits while the tutorial's guide speaks over it.</summary>
    private bool wanted;

    protected override void OnCreated()
    {
        WakeUp();
        banner?.SetActive(false);
    }

    public bool Visible => banner?.ActiveSelf == true;

    /// <summary>The tutorial's speech box lies along the bottom of the screen, over the banner's place.</summary>
    public static bool UnderTutorial => L3_Character_C.S is { centered: true };

    protected override void OnFrame() => Apply();

    /// <summary>Puts the ad of <paramref name="owner"/> in the banner, shown or not.</summary>
    public void Display(HouseBanner owner, HouseAd ad, bool visible)
    {
        current = owner;
        if (badge is not null)
            badge.Color = ad.Colour;
        proIcon?.SetActive(ad.Target.Kind == HouseAdTargetKind.ProEdition);
        cityIcon?.SetActive(ad.Target.Kind != HouseAdTargetKind.ProEdition);
        title?.SetKey(ad.TitleKey);
        body?.SetKey(ad.BodyKey);
        wanted = visible;
        Apply();
    }

    /// <summary>Empties and hides the banner, if <paramref name="owner"/> is the one shown.</summary>
    public void Clear(HouseBanner owner)
    {
        if (current != owner)
            return;
        current = null;
        wanted = false;
        Apply();
    }

    private void Apply()
    {
        if (banner is null || Owner.Rect is not { } slot)
            return;
        // A narrow window leaves less room between the buttons of the two bottom corners: the banner narrows.
        var room = (Owner.Parent?.Rect?.Computed.Width ?? 0) - SideRoom;
        var width = Math.Min(Width, room);
        if (width >= MinWidth && slot.SizeDelta.X != width)
            slot.SizeDelta = new Vector2(width, Height);
        var show = wanted && current is not null && !UnderTutorial && width >= MinWidth;
        if (show == banner.ActiveSelf)
            return;
        banner.SetActive(show);
        if (show)
            current!.OnDisplayed();
    }

    public void Click() => current?.OnClicked();

    /// <summary>Builds the slot and its hidden banner in the overlay.</summary>
    public static HouseBanner_V Build(SceneObject overlay)
    {
        var slot = new SceneObject("Banner Slot", overlay, withRect: true);
        slot.Rect!.Place(new Vector2(1, 0), new Vector2(-(Margin + ButtonSize + Gap), Margin), new Vector2(Width, Height));
        var view = new HouseBanner_V();

        var o = new SceneObject("Banner", slot, withRect: true);
        o.Rect!.Stretch();
        var face = Widgets.Face(o, Height / 2);
        o.AddComponent(new Button { TargetGraphic = face }).Clicked += view.Click;
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });

        const float inset = 14f, disc = Height - 2 * inset;
        var badge = new SceneObject("Badge", o, withRect: true);
        badge.Rect!.Place(new Vector2(0, 0.5f), new Vector2(inset, 0), new Vector2(disc));
        view.badge = badge.AddComponent(new Image { CornerRadius = disc / 2, HitTarget = false });
        view.proIcon = Widgets.Icon(badge, IconKind.Pro, ThemeRole.OnAccent, 22);
        view.cityIcon = Widgets.Icon(badge, IconKind.City, ThemeRole.OnAccent, 22);

        var texts = new SceneObject("Texts", o, withRect: true);
        texts.Rect!.Stretch(disc + 2 * inset + 6, inset, Height / 2 + 28, inset);
        var titleLabel = Widgets.Label(texts, "Title", BodyFontSize, ThemeRole.Ink, TextAlignment.MiddleLeft, bold: true);
        titleLabel.Owner.Rect!.Stretch(0, (Height - 2 * inset) / 2, 0, 0);
        view.title = titleLabel.Owner.AddComponent<L1_tikoLoc_Text>();
        var bodyLabel = Widgets.Label(texts, "Body", SmallFontSize, ThemeRole.Muted, TextAlignment.MiddleLeft);
        bodyLabel.Owner.Rect!.Stretch(0, 0, 0, (Height - 2 * inset) / 2);
        view.body = bodyLabel.Owner.AddComponent<L1_tikoLoc_Text>();

        // Says plainly that this is an advertisement, at the right end beside the chevron.
        var tag = Widgets.KeyLabel(o, "Ad Tag", "Ads/Banner/Tag", MinFontSize, ThemeRole.Muted, TextAlignment.UpperCenter, bold: true);
        tag.Owner.Rect!.Place(new Vector2(1, 1), new Vector2(-Height / 2 + 24, -12), new Vector2(56, 26));
        var chevron = Widgets.Icon(o, IconKind.Chevron, ThemeRole.Muted, 0);
        chevron.Rect!.Place(new Vector2(1, 0.5f), new Vector2(-Height / 2 + 20, -6), new Vector2(44));

        // White over the map in either theme, as the overlay's buttons are.
        foreach (var tint in o.GetComponentsInChildren<ThemeTint>(includeInactive: true))
            tint.FollowsTheme = false;
        view.banner = o;
        return slot.AddComponent(view);
    }
}
