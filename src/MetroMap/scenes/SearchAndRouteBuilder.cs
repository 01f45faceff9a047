/*
 * Adds the rider's views to a canvas and wires their parts to the components that run them.
 * Sibling order is drawing order, so the route list comes first, then the search, the keyboard
 * focus ring and the tooltip. Tooltip keys are attached afterwards by searching the canvas for
 * object names, which works only if the overlay's buttons are already on it. Field, list and route
 * panel share one left edge, just past the column of buttons.
 */
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko.UI;

/// <summary>
/// The rider's views over the map, in the overlay's style: the station search field at the top left with its
/// list under it, the route list panel at the left below it, and the pointer's tooltip over everything.
/// </summary>
public static class SearchAndRouteBuilder
{
    /// <summary>
    /// Margin, Button and Gap together place the views: 40 + 104 + 24 = 168 is the left edge of the
    /// search field and the route panel, and also the panel's distance from the top.
    /// </summary>
    private const float Margin = 40f;
    private const float Button = 104f;
    private const float Gap = 24f;
    /// <summary>
    /// The number of line dots in a result row. It sizes the dots array and also shifts the text to
    /// the right of them.
    /// </summary>
    private const int Dots = 3;

    public static void Build(SceneObject canvas)
    {
        var root = new SceneObject("Rider Views", canvas, withRect: true);
        root.Rect!.Stretch();
        // The route list first: the search list opens over it.
        BuildRouteList(root);
        BuildSearch(root);
        BuildFocusRing(root, canvas);
        BuildTooltip(root);
        // Runs after BuildSearch because "Station Search" is one of the names looked up. The whole
        // canvas is searched, not just this root, since the other names belong to the overlay's
        // buttons.
        NameButtons(canvas);
        root.AddComponent<ScreenReaderTree_C>();
    }

    private static void BuildFocusRing(SceneObject root, SceneObject canvas)
    {
        var holder = new SceneObject("Keyboard Focus", root, withRect: true);
        holder.Rect!.Stretch();
        // The component gets the whole canvas as its root, so it is not limited to the rider's
        // views that hold the ring.
        var focus = holder.AddComponent(new KeyboardFocus_V { root = canvas });
        var ring = new SceneObject("Focus Ring", holder, withRect: true);
        ring.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 120));
        focus.ring = ring.AddComponent(new Image { Color = SearchStyle.Focus, Outline = 5, HitTarget = false });
    }

    /// <summary>The overlay's buttons and what their tooltips call them.</summary>
    private static readonly (string Button, string Key)[] ButtonNames =
    [
        ("Settings Button", "UI/Map/Settings"),
        ("Internet Button", "UI/Map/GoOnline"),
        ("Pro Button", "UI/Map/Pro"),
        ("Zoom In Button", "UI/Map/ZoomIn"),
        ("Zoom Out Button", "UI/Map/ZoomOut"),
        ("Marker Switch", "Vorn/Mode/1"),
        ("Reset Button", "UI/Map/Reset"),
        ("Station Search", "Search/Placeholder"),
        ("Legend Button", "UI/Map/Legend"),
    ];

    private static void NameButtons(SceneObject canvas)
    {
        foreach (var (button, key) in ButtonNames)
        {
            // A name that is not found is skipped without an error, so renaming a button elsewhere
            // silently costs it its tooltip key.
            if (Find(canvas, button) is { } o)
                o.AddComponent(new TooltipKey_G { key = key });
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null. A child is tested before its own
    /// descendants, and a whole branch is finished before the next sibling. The starting object
    /// itself is not tested, and of two objects with one name only the first is found.
    /// </summary>
    private static SceneObject? Find(SceneObject from, string name)
    {
        foreach (var child in from.Children)
        {
            if (child.Name == name)
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static void BuildTooltip(SceneObject root)
    {
        var holder = new SceneObject("Tooltip", root, withRect: true);
        holder.Rect!.Stretch();
        var tooltip = holder.AddComponent<Tooltip_V>();
        var box = new SceneObject("Tooltip Box", holder, withRect: true);
        box.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        // Not a hit target, so the box does not take the pointer from whatever lies beneath it.
        box.AddComponent(new Image { Color = SearchStyle.Ink, CornerRadius = 12, HitTarget = false });
        var text = new SceneObject("Tooltip Text", box, withRect: true);
        text.Rect!.Stretch(14, 14, 14, 14);
        tooltip.label = text.AddComponent(new TextLabel { FontSize = 24, Wrap = true, Color = SearchStyle.Surface, Alignment = TextAlignment.MiddleLeft });
        tooltip.box = box;
    }

    private static void BuildRouteList(SceneObject root)
    {
        var holder = new SceneObject("Route List", root, withRect: true);
        holder.Rect!.Stretch();
        var view = holder.AddComponent<RouteList_V>();

        var panel = new SceneObject("Route Panel", holder, withRect: true);
        // Under the search field, right of the column of buttons at the left edge (the legend's among them).
        panel.Rect!.Place(new Vector2(0, 1), new Vector2(Margin + Button + Gap, -(Margin + Button + Gap)), new Vector2(SearchStyle.PanelWidth, 400));
        var card = Card(panel, SearchStyle.Corner);
        // The card's face is the button's target, so a press on the panel's surface folds or
        // unfolds the list.
        panel.AddComponent(new Button { TargetGraphic = card }).Clicked += view.ToggleCollapsed;
        view.panel = panel;

        var total = new SceneObject("Total", panel, withRect: true);
        // Anchored to both top corners, the label follows the panel's width. The offsets keep it
        // 28 from the left, 20 from the right and 12 from the top, and end it at the header
        // height.
        total.Rect!.AnchorMin = new Vector2(0, 1);
        total.Rect.AnchorMax = new Vector2(1, 1);
        total.Rect.Pivot = new Vector2(0.5f, 1);
        total.Rect.OffsetMin = new Vector2(28, -RouteList_V.HeaderHeight);
        total.Rect.OffsetMax = new Vector2(-20, -12);
        view.totalLabel = total.AddComponent(new TextLabel { FontSize = 38, MinFontSize = 24, Bold = true, Color = SearchStyle.Ink, Alignment = TextAlignment.MiddleLeft });

        var rows = new SceneObject("Legs", panel, withRect: true);
        // Insets run left, bottom, right, top. The top one equals the header height, so the legs
        // start exactly where the total's strip ends.
        rows.Rect!.Stretch(12, 16, 0, RouteList_V.HeaderHeight);
        rows.AddComponent<RectClip>();
        view.rowsParent = rows;
    }

    private static void BuildSearch(SceneObject root)
    {
        var field = new SceneObject("Station Search", root, withRect: true);
        field.Rect!.Place(new Vector2(0, 1), new Vector2(Margin + Button + Gap, -Margin), new Vector2(SearchStyle.FieldWidth, SearchStyle.FieldHeight));
        var search = field.AddComponent<StationSearch_V>();

        var ring = new SceneObject("Focus Ring", field, withRect: true);
        // Reaches 6 past the field on each side, with the corner radius enlarged by the same 6. It
        // is added before the card, so the card's shadow and face are drawn over it.
        ring.Rect!.Stretch(-6, -6, -6, -6);
        search.focusRing = ring.AddComponent(new Image { Color = SearchStyle.Focus, CornerRadius = SearchStyle.FieldHeight / 2 + 6, Outline = 4, HitTarget = false });
        var face = Card(field, SearchStyle.FieldHeight / 2);
        field.AddComponent(new Button { TargetGraphic = face }).Clicked += search.Focus;

        var icon = new SceneObject("Search Icon", field, withRect: true);
        icon.Rect!.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(48, 48));
        icon.AddComponent(new VectorIcon { Kind = IconKind.Search, Color = SearchStyle.Ink });

        var text = new SceneObject("Query", field, withRect: true);
        // The left inset of 96 clears the icon, which spans 30 to 78, and matches the caret's
        // starting position below.
        text.Rect!.Stretch(96, 12, 36, 12);
        search.queryLabel = text.AddComponent(new TextLabel { FontSize = 34, MinFontSize = 22, Color = SearchStyle.Hint, Alignment = TextAlignment.MiddleLeft });

        var caret = new SceneObject("Caret", field, withRect: true);
        caret.Rect!.Place(new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(3, 44));
        search.caret = caret.AddComponent(new Image { Color = SearchStyle.Focus, HitTarget = false });

        // The list hangs under the field and belongs to it, so a click in it does not leave the field.
        var list = new SceneObject("Search List", field, withRect: true);
        list.Rect!.Place(new Vector2(0, 0), new Vector2(0, -Gap / 2), new Vector2(SearchStyle.PanelWidth, 100));
        // The anchor is the field's bottom left corner, and moving the pivot to the list's top
        // left makes it grow downward from there. Half a gap, 12, separates the two.
        list.Rect.Pivot = new Vector2(0, 1);
        Card(list, SearchStyle.Corner);
        search.listObject = list;

        var none = new SceneObject("No Match", list, withRect: true);
        none.Rect!.Stretch(28, 0, 20, 0);
        search.noneLabel = none.AddComponent(new TextLabel { FontSize = 28, Color = SearchStyle.Hint, Alignment = TextAlignment.MiddleLeft });

        // One row is built for each possible result and reused for every query, so the matcher's
        // list size decides how many exist.
        var rows = new SearchRow_G[StationMatcher.ListSize];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new SceneObject("Result " + (i + 1), list, withRect: true);
            row.Rect!.AnchorMin = new Vector2(0, 1);
            row.Rect.AnchorMax = new Vector2(1, 1);
            row.Rect.Pivot = new Vector2(0.5f, 1);
            // With anchors at both sides, a negative width means the list's width less the padding
            // on each side.
            row.Rect.SizeDelta = new Vector2(-2 * SearchStyle.ListPadding, SearchStyle.RowHeight);
            // Rows are placed by hand, without a layout component: row 0 starts one padding below
            // the top and each later row one row height lower.
            row.Rect.AnchoredPosition = new Vector2(0, -SearchStyle.ListPadding - i * SearchStyle.RowHeight);
            var background = row.AddComponent(new Image { Color = SearchStyle.Surface, CornerRadius = 18 });
            // The handler needs its own copy, because a for loop has a single variable shared by
            // all lambdas. Capturing i would make every row pick the index left after the loop,
            // one past the last row.
            var pick = i;
            row.AddComponent(new Button { TargetGraphic = background }).Clicked += () => search.Pick(pick);
            var g = row.AddComponent(new SearchRow_G { background = background });

            g.dots = new Image[Dots];
            for (var d = 0; d < Dots; d++)
            {
                var dot = new SceneObject("Line " + (d + 1), row, withRect: true);
                // Dots are 22 wide but only 14 apart, so they overlap by 8 like a small stack.
                // With three, they span 18 to 40, 32 to 54 and 46 to 68.
                dot.Rect!.Place(new Vector2(0, 0.5f), new Vector2(18 + d * 14, 0), new Vector2(22, 22));
                g.dots[d] = dot.AddComponent(new Image { CornerRadius = 11, HitTarget = false });
            }
            var name = new SceneObject("Name", row, withRect: true);
            // The left inset is 18 + 3 * 14 + 26 = 86, which leaves 18 clear after the last dot.
            // The codes below use the same inset to line up with the name.
            name.Rect!.Stretch(18 + Dots * 14 + 26, 30, 16, 4);
            g.nameLabel = name.AddComponent(new TextLabel { FontSize = 30, MinFontSize = 20, Bold = true, Color = SearchStyle.Ink, Alignment = TextAlignment.MiddleLeft });
            var detail = new SceneObject("Codes", row, withRect: true);
            detail.Rect!.Stretch(18 + Dots * 14 + 26, 4, 16, 44);
            g.detailLabel = detail.AddComponent(new TextLabel { FontSize = 22, MinFontSize = 16, Color = SearchStyle.Hint, Alignment = TextAlignment.MiddleLeft });
            rows[i] = g;
        }
        search.rows = rows;
    }

    /// <summary>A white rounded face over a soft shadow, as the overlay's buttons have.</summary>
    private static Image Card(SceneObject element, float radius)
    {
        // The shadow goes in before the face so that it lies behind. It reaches 4 past each side
        // and 10 below but stops 2 short of the top, which makes it fall downward. Callers add
        // their content after this call, or the face would cover it.
        var shadow = new SceneObject("Shadow", element, withRect: true);
        shadow.Rect!.Stretch(-4, -10, -4, 2);
        shadow.AddComponent(new Image { Color = SearchStyle.Shadow, CornerRadius = radius + 4, HitTarget = false });
        var face = new SceneObject("Face", element, withRect: true);
        face.Rect!.Stretch();
        return face.AddComponent(new Image { Color = SearchStyle.Surface, CornerRadius = radius });
    }
}
