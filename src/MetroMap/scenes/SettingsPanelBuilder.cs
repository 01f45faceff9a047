/*
 * Assembles the settings panel's object tree in code and hands its parts to one AllSettings_Panel.
 * Build stacks four rows in a fixed-size window: header, tabs, contents and footer. Tab makes each
 * toggle with its red dot, and Content makes the area that a tab shows. Toggles, dots, contents
 * and TabKeys are matched by index alone, so their order must agree with the panel's tab
 * constants. The panel component is added near the end, once the parts it refers to exist.
 */
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// The settings panel's authored content: a rounded window over a veil with the title and a close button, a row
/// of three tabs with their red dots, the tab contents, and the version label at the bottom.
/// </summary>
public static partial class SettingsPanelBuilder
{
    public const float WindowWidth = 1480f;
    public const float WindowHeight = 900f;
    public const float HeaderHeight = 96f;
    public const float FooterHeight = 44f;
    public const int SortOrder = 10;

    /// <summary>
    /// What is left for the contents once the other three rows, the padding at top and bottom and
    /// the three gaps between four rows are taken from WindowHeight. A change to any row's height
    /// must go through these constants, or the stack no longer fills the window exactly.
    /// </summary>
    public static readonly float ContentHeight = WindowHeight - 2 * Padding - HeaderHeight - TabHeight - FooterHeight - 3 * Gap;

    public static readonly float ContentWidth = WindowWidth - 2 * Padding;

    /// <summary>
    /// Indexed by tab number: Tab reads TabKeys[index] for both of its labels, so a reordering here
    /// must be matched in the contents below.
    /// </summary>
    private static readonly string[] TabKeys = ["UI/Settings/Tab/Cities", "UI/Settings/Tab/Options", "UI/Settings/Tab/Game"];

    public static AllSettings_Panel Build(SceneObject parent)
    {
        var (panelObject, view, canvas) = PanelsBuilder.PanelRoot(parent, "Settings", SortOrder);
        var window = new SceneObject("Window", view, withRect: true);
        window.Rect!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        window.AddComponent<ScaleToFit>();
        Widgets.Face(window, PanelRadius);
        var stack = new SceneObject("Stack", window, withRect: true);
        stack.Rect!.Stretch();
        // The slots below pass 0 as their width because the stack sets it; only their heights are
        // their own.
        stack.AddComponent(new VerticalStack
        {
            Spacing = Gap, PaddingLeft = Padding, PaddingRight = Padding, PaddingTop = Padding, PaddingBottom = Padding, ControlChildWidth = true,
        });

        var header = Widgets.Slot(stack, "Header", 0, HeaderHeight);
        var title = Widgets.KeyLabel(header, "Title", "UI/Settings/Title", TitleFontSize + 8, alignment: TextAlignment.MiddleLeft, bold: true);
        title.Owner.Rect!.Stretch(12, 0, ButtonSize + Gap, 0);
        var close = Widgets.RoundButton(header, "Close Button", IconKind.Close, new Vector2(1, 0.5f), Vector2.Zero);
        // Replaces the button's size with an 88 by 88 square (96 - 8), which stays inside the
        // header's height.
        close.Rect!.SizeDelta = new Vector2(HeaderHeight - 8);
        close.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });

        var tabRow = Widgets.Slot(stack, "Tabs", 0, TabHeight);
        tabRow.AddComponent(new HorizontalRow { Spacing = Gap, ExpandWidth = true, ControlChildHeight = true });
        // Created before the tabs, since each toggle joins it in Tab.
        var group = tabRow.AddComponent(new ToggleGroup());

        var contentArea = Widgets.Slot(stack, "Contents", 0, ContentHeight);
        var footer = Widgets.Slot(stack, "Footer", 0, FooterHeight);
        var version = Widgets.Label(footer, "Version", SmallFontSize, ThemeRole.Muted, TextAlignment.MiddleRight);
        version.Text = "v. ";
        // Beside the version rather than among the options' links, which fill their column when all are shown.
        var (about, aboutLabel) = Widgets.TextButton(footer, "About", "UI/Settings/Option/About", width: 240, height: FooterHeight);
        about.Owner.Rect!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, FooterHeight));
        aboutLabel.FontSize = SmallFontSize;

        var contents = new SceneObject?[3];
        contents[AllSettings_Panel.CitiesTab] = Content(contentArea, "Cities");
        contents[AllSettings_Panel.OptionsTab] = Content(contentArea, "Options");
        contents[AllSettings_Panel.GameTab] = Content(contentArea, "Game");
        // The literal 0, 1 and 2 here rely on CitiesTab, OptionsTab and GameTab having those same
        // values; otherwise a tab would receive another tab's content.
        var cities = BuildCities(contents[0]!);
        var options = BuildOptions(contents[1]!);
        // The button sits in the footer but its handler belongs to the options tab, so
        // BuildOptions has to run first.
        about.Clicked += options.ClickAbout;
        BuildGame(contents[2]!);

        var toggles = new Toggle?[3];
        var dots = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
            (toggles[i], dots[i]) = Tab(tabRow, group, panelObject, i);

        // The initializer fills these fields before AddComponent receives the panel, so the
        // component is attached with its references already set.
        var panel = panelObject.AddComponent(new AllSettings_Panel
        {
            escClose = true,
            viewObject = view,
            canvas = canvas,
            toggleGroup = group,
            toggles = toggles,
            tabControlledContents = contents,
            allSettings_Cities_C = cities,
            versionText = version,
            redDots = dots,
            // Cross-promotion stays out of sight while the store reviews this build.
            censorTabs = [toggles[AllSettings_Panel.GameTab]!.Owner],
        });
        // Bound last because the handler needs the panel instance.
        close.GetComponent<Button>()!.Clicked += panel.Off;
        return panel;
    }

    /// <summary>
    /// Every content stretches over the same area, so they overlap and depend on the panel to show
    /// one at a time.
    /// </summary>
    private static SceneObject Content(SceneObject area, string name)
    {
        var o = new SceneObject(name, area, withRect: true);
        o.Rect!.Stretch();
        return o;
    }

    /// <summary>A tab: a raised pill with its name, the accent pill shown while chosen, and a red dot.</summary>
    private static (Toggle Toggle, SceneObject Dot) Tab(SceneObject row, ToggleGroup group, SceneObject listener, int index)
    {
        var o = Widgets.Slot(row, "Tab " + index, 0, TabHeight);
        // A radius of half the height rounds the ends into a pill. This face is also the toggle's
        // target graphic.
        var face = Widgets.Fill(o, TabHeight / 2, ThemeRole.Raised);
        var name = Widgets.KeyLabel(o, "Label", TabKeys[index], BodyFontSize, bold: true);
        name.Owner.Rect!.Stretch(RowRadius, 4, RowRadius, 4);
        // Added after the plain label so that it covers both face and label; it carries its own
        // copy of the name in the OnAccent colour.
        var chosen = new SceneObject("Chosen", o, withRect: true);
        chosen.Rect!.Stretch();
        // Not a hit target, so presses reach the raised face beneath even while the tab is chosen.
        Widgets.Fill(chosen, TabHeight / 2, ThemeRole.Accent, hitTarget: false);
        var chosenName = Widgets.KeyLabel(chosen, "Label", TabKeys[index], BodyFontSize, ThemeRole.OnAccent, bold: true);
        chosenName.Owner.Rect!.Stretch(RowRadius, 4, RowRadius, 4);
        var toggle = o.AddComponent(new Toggle { TargetGraphic = face });
        toggle.Group = group;
        // The listener is the panel's object, which has no AllSettings_Panel yet when the tabs are
        // built; the index tells it which tab changed.
        o.AddComponent(new L2_TikoTab_ToggleObjs_G { toggle = toggle, controlObjs = [chosen], listener = listener, index = index });
        o.AddComponent(new L2_UiSound { sound = L1_SimpleAudio.TapClip });
        var dot = new SceneObject("Red Dot", o, withRect: true);
        // Anchored to the top right corner and moved inwards by DotInset on both axes.
        dot.Rect!.Place(new Vector2(1, 1), new Vector2(-DotInset, -DotInset), new Vector2(DotSize));
        Widgets.Fill(dot, DotSize / 2, ThemeRole.Alert, hitTarget: false);
        // Hidden from the start; the panel receives the dot through redDots.
        dot.SetActive(false);
        return (toggle, dot);
    }
}
