/*
 * Builds two tabs of the settings panel: the grid of city cards and the page for the sibling game.
 * BuildCities sorts the cities, lays them out as two rows of four through CityCard and hands all
 * the cards to one component. A card carries one marker for each state, and BuildGame does
 * likewise with its installed and not installed marks, so the components are given objects by
 * index rather than building any. The order of those arrays is therefore part of the contract with
 * the components.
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
    public const float CounterHeight = 48f;
    /// <summary>
    /// Besides the marker itself, this sets where a card's name and picture begin, as both are
    /// measured up from the marker.
    /// </summary>
    public const float MarkerHeight = 44f;

    /// <summary>
    /// The grid reads exactly eight entries, two rows of four. A shorter list would fail on the
    /// index, and entries past the eighth would not be shown.
    /// </summary>
    private static readonly MapRegion[] Cities =
    [
        MapRegion.Singapore, MapRegion.HongKong, MapRegion.Tokyo, MapRegion.Bangkok,
        MapRegion.Paris, MapRegion.Seoul, MapRegion.Beijing, MapRegion.Shanghai,
    ];

    /// <summary>
    /// Text key, face colour and text colour for each state. The position is cast to CitySnapState
    /// when the markers are named and passed on as typeObjs, so the order has to follow that enum.
    /// </summary>
    private static readonly (string Key, ThemeRole Face, ThemeRole Ink)[] Markers =
    [
        ("UI/Cities/State/Local", ThemeRole.Ink, ThemeRole.Surface),
        ("UI/Cities/State/Installed", ThemeRole.Accent, ThemeRole.OnAccent),
        ("UI/Cities/State/CanInstall", ThemeRole.Raised, ThemeRole.Accent),
        ("UI/Cities/State/Preorder", ThemeRole.Raised, ThemeRole.Gold),
        ("UI/Cities/State/ComingSoon", ThemeRole.Raised, ThemeRole.Muted),
    ];

    /// <summary>The city list: the counter, then the eight cities in two rows of cards.</summary>
    private static AllSettings_Cities_C BuildCities(SceneObject content)
    {
        content.AddComponent(new VerticalStack { Spacing = Gap, ControlChildWidth = true });
        var counter = Widgets.Slot(content, "Counter", 0, CounterHeight);
        counter.AddComponent(new HorizontalRow { Spacing = 16, HorizontalAlignment = 1, ControlChildHeight = true });
        Widgets.KeyLabel(Widgets.Slot(counter, "Caption", 560, CounterHeight), "Label", "UI/Cities/Count", SmallFontSize, ThemeRole.Muted, TextAlignment.MiddleRight, bold: true);
        var count = Widgets.Label(Widgets.Slot(counter, "Count", 120, CounterHeight), "Label", BodyFontSize, alignment: TextAlignment.MiddleRight, bold: true);

        // The counter and two rows have two gaps between them. What remains of the content height
        // is split evenly between the rows.
        var cardHeight = (ContentHeight - CounterHeight - 2 * Gap) / 2;
        var entries = new List<CitySnap_V>();
        // This edition's city opens the list; an entry only moves first within its own row.
        var own = MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore;
        // False sorts before true, so the edition's own city comes first, and the stable sort
        // keeps the others in order. With Seoul, the first row is Seoul, Singapore, HongKong,
        // Tokyo, and Bangkok opens the second.
        var cities = Cities.OrderBy(c => c != own).ToArray();
        for (var r = 0; r < 2; r++)
        {
            var row = Widgets.Slot(content, "Row " + r, 0, cardHeight);
            // Cards keep their width when others are hidden, so the list reads as a grid.
            row.AddComponent(new HorizontalRow { Spacing = Gap, ControlChildHeight = true });
            for (var c = 0; c < 4; c++)
                entries.Add(CityCard(row, cities[r * 4 + c], (ContentWidth - 3 * Gap) / 4, cardHeight));
        }
        return content.AddComponent(new AllSettings_Cities_C { allCountObj = counter, allCountText = count, allCities = entries });
    }

    private static CitySnap_V CityCard(SceneObject row, MapRegion region, float width, float height)
    {
        var o = Widgets.Slot(row, region.ToString(), width, height);
        var face = Widgets.Fill(o, RowRadius, ThemeRole.Raised);
        var picture = new SceneObject("Picture", o, withRect: true);
        // Insets run left, bottom, right, top. The large bottom inset leaves the lower part of the
        // card to the name and the marker.
        picture.Rect!.Stretch(16, MarkerHeight + 72, 16, 16);
        Widgets.Icon(picture, IconKind.City, ThemeRole.Muted, 8);
        // Over the icon, transparent until the city's picture is loaded into it.
        var pictureImage = new SceneObject("Image", picture, withRect: true);
        pictureImage.Rect!.Stretch();
        var image = pictureImage.AddComponent(new Image { Color = SkiaSharp.SKColors.Transparent, PreserveAspect = true, HitTarget = false });
        var name = Widgets.Label(o, "Name", BodyFontSize, bold: true);
        // The two vertical insets add up to the card height less 56, so the name's strip is 56
        // high whatever the card's height, starting 20 above the marker height.
        name.Owner.Rect!.Stretch(12, MarkerHeight + 20, 12, height - MarkerHeight - 76);
        // The markers all occupy the same strip at the bottom of the card, and CitySnap_V receives
        // them as alternatives for the city's state.
        var markers = new SceneObject?[Markers.Length];
        for (var i = 0; i < Markers.Length; i++)
        {
            var m = new SceneObject("Marker " + (CitySnapState)i, o, withRect: true);
            m.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(0, MarkerHeight));
            // Place sets a single anchor point, so the anchors are then widened to the whole
            // bottom edge. The width of -32 leaves 16 free on each side and replaces the zero
            // passed above.
            m.Rect.AnchorMin = new Vector2(0, 0);
            m.Rect.AnchorMax = new Vector2(1, 0);
            m.Rect.SizeDelta = new Vector2(-32, MarkerHeight);
            Widgets.Fill(m, MarkerHeight / 2, Markers[i].Face, hitTarget: false);
            var label = Widgets.KeyLabel(m, "Label", Markers[i].Key, SmallFontSize, Markers[i].Ink, bold: true);
            label.Owner.Rect!.Stretch(14, 2, 14, 2);
            markers[i] = m;
        }
        var snap = o.AddComponent(new CitySnap_V { region = region, cityImg = image, cityNameText = name, typeObjs = markers });
        o.AddComponent(new Button { TargetGraphic = face }).Clicked += snap.Click;
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        return snap;
    }

    /// <summary>The sibling-game tab: the game's tile, whether it is installed, and its store badge as the download link.</summary>
    private static AllSettings_Games_C BuildGame(SceneObject content)
    {
        var column = new SceneObject("Column", content, withRect: true);
        column.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(760, ContentHeight));
        column.AddComponent(new VerticalStack { Spacing = Gap, ControlChildWidth = true, VerticalAlignment = 0.5f });
        Widgets.KeyLabel(Widgets.Slot(column, "Title", 0, 72), "Label", "UI/Games/Title", TitleFontSize, bold: true);
        var tile = Widgets.Slot(column, "Tile", 0, 200);
        var tileFace = new SceneObject("Face", tile, withRect: true);
        tileFace.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200));
        Widgets.Fill(tileFace, 44, ThemeRole.Raised, hitTarget: false);
        Widgets.Icon(tileFace, IconKind.Game, ThemeRole.Accent, 36);

        var installed = Widgets.Slot(column, "Installed", 0, 56);
        // Deliberately holds no graphic: it fills index 0 of installedIcon, so the not installed
        // state has an object of its own but shows nothing.
        var notInstalled = new SceneObject("Not Installed", installed, withRect: true);
        notInstalled.Rect!.Stretch();
        var yes = new SceneObject("Installed Mark", installed, withRect: true);
        yes.Rect!.Stretch();
        var check = Widgets.Icon(yes, IconKind.Check, ThemeRole.Accent, 0);
        // The mark spans 200 to 244 from the left, and the label's inset of 260 leaves 16 between
        // them.
        check.Rect!.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(44));
        Widgets.KeyLabel(yes, "Label", "UI/Games/Installed", BodyFontSize, ThemeRole.Accent, bold: true).Owner.Rect!.Stretch(260, 0, 200, 0);

        var badges = new SceneObject?[2];
        // Created before the badges because their click handlers call it. It holds the same array
        // that the loop fills afterwards, so the badges reach it without another assignment. It
        // joins the scene only once the array is complete.
        var games = new AllSettings_Games_C { installedIcon = [notInstalled, yes], downloadImgs = badges };
        for (var i = 0; i < 2; i++)
        {
            // Index 0 is the App Store badge and index 1 the Play Store badge, in the array as
            // well as on screen.
            var badge = Widgets.Slot(column, i == 0 ? "App Store Badge" : "Play Store Badge", 0, TextButtonHeight + 8);
            var face = Widgets.Fill(badge, (TextButtonHeight + 8) / 2, ThemeRole.Ink);
            var icon = Widgets.Icon(badge, IconKind.Download, ThemeRole.Surface, 0);
            icon.Rect!.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(48));
            Widgets.KeyLabel(badge, "Label", "UI/Games/Get", BodyFontSize, ThemeRole.Surface, bold: true).Owner.Rect!.Stretch(96, 0, 48, 0);
            badge.AddComponent(new Button { TargetGraphic = face }).Clicked += () => games.ClickDownload();
            badge.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
            badges[i] = badge;
        }
        return content.AddComponent(games);
    }
}
