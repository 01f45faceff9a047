using MetroMap.Engine.Accessibility;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

/// <summary>
/// What a screen reader reads of the map screen: the window named by its title, the route list in the words
/// <see cref="RouteText"/> gives it (the text `route` prints), the search field and its suggestions, the overlay's
/// buttons by their tooltips' names, and the panel or dialog on top. Built only while a reader listens, and then
/// only when something it shows changes.
/// </summary>
public sealed class ScreenReaderTree_C : Component
{
    /// <summary>Buttons come and go with states the cheap check does not see; they are looked at again this often.</summary>
    public const double RecheckSeconds = 0.25;

    private const int MaxPanelNodes = 80;

    private AccessNode? published;
    private Shown shown;
    private bool settling;
    private double checkedAt = double.NegativeInfinity;
    private string announced = "";

    /// <summary>What the cheap check compares from frame to frame: the things a reader hears about first.</summary>
    private readonly record struct Shown(string? Route, string Title, string Language, bool Searching, string Query, int Matches,
        int Selected, Button? Focused, SceneObject? Panel, string? Tutorial, bool Ready, bool Active, int Width, int Height);

    protected override void OnLateFrame() => Refresh();

    /// <summary>Looks at what the screen shows and publishes the tree when a reader would notice a change; whether it did.</summary>
    public bool Refresh()
    {
        var access = Runtime.Services.Get<IAccessibility>();
        if (!access.IsListening)
            return false;
        var search = StationSearch_V.S;
        var now = Runtime.Clock.UnscaledTime;
        var state = new Shown(RouteList_V.S?.Text, Runtime.Services.Get<IWindowControl>().Title, L1_tikoLoc.curLan,
            search?.IsFocused ?? false, search?.Query ?? "", search?.Matches.Count ?? 0, search?.Selected ?? 0,
            KeyboardFocus_V.S?.Focused, TopPanel(), TutorialLine(), Main_C.S is { citySceneInitialed: true }, Runtime.IsFocused,
            Runtime.Screen.Width, Runtime.Screen.Height);
        var changed = state != shown;
        if (published is not null && !changed && !settling && now - checkedAt < RecheckSeconds)
            return false;
        // What a change brought is laid out after this frame: its places are looked at again in the next.
        settling = changed;
        shown = state;
        checkedAt = now;
        var tree = Build();
        if (published is not null && tree.SameTreeAs(published))
            return false;
        published = tree;
        access.Publish(tree);
        // The route found and the tutorial's next instruction are said at once, wherever the reader is.
        var news = state.Tutorial ?? state.Route ?? "";
        if (news != announced)
        {
            announced = news;
            if (news.Length > 0)
                access.Announce(news);
        }
        return true;
    }

    /// <summary>The tree as the screen shows it now.</summary>
    public AccessNode Build()
    {
        var children = new List<AccessNode>();
        if (TopPanel() is { } panel)
        {
            // A panel or dialog takes the keys and the pointer: what lies under it is not there for the user.
            children.Add(Panel(panel));
            return Window(children);
        }
        if (TutorialLine() is { } line)
            children.Add(Tutorial(line));
        var focus = KeyboardFocus_V.S;
        var order = focus?.Order() ?? [];
        // The list comes first, what a reader wants most. It is a button too (a click folds it): its focus is the list's.
        if (RouteList_V.S is { Text.Length: > 0 } route)
            children.Add(RouteList(route.Text, focus?.Focused is { } f && f.Owner == route.panel));
        foreach (var button in order)
        {
            var focused = focus!.Focused == button;
            if (button.Owner == RouteList_V.S?.panel)
                continue;
            if (button.Owner.GetComponent<StationSearch_V>() is not { } search)
            {
                children.Add(ButtonNode("button/" + button.Owner.Name, button, focused));
                continue;
            }
            children.Add(SearchField(search, focused));
            if (search.IsFocused && search.Query.Length > 0)
                children.Add(Suggestions(search));
        }
        return Window(children);
    }

    private AccessNode Window(List<AccessNode> _children) =>
        new("window", AccessRole.Window, Runtime.Services.Get<IWindowControl>().Title, _children)
        {
            // A reader follows the focus inside the window that has the keyboard.
            States = AccessStates.Showing | AccessStates.Enabled | (Runtime.IsFocused ? AccessStates.Active : AccessStates.None),
            Bounds = new AccessBounds(0, 0, Runtime.Screen.Width, Runtime.Screen.Height),
        };

    /// <summary>Where an element is drawn, as the last layout placed it.</summary>
    private AccessBounds? BoundsOf(SceneObject? _element) =>
        _element is not null && Runtime.Layout.ScreenBounds(_element) is { } box
            ? AccessBounds.FromLayout(box.Min, box.Max, Runtime.Screen.Height)
            : null;

    /// <summary>The route as a list of its lines, the whole text readable at once.</summary>
    private AccessNode RouteList(string _text, bool _focused)
    {
        var list = RouteList_V.S!;
        var lines = _text.Split('\n');
        var items = new List<AccessNode>(lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            // The total heads the panel; each leg after it has its row.
            var row = i == 0 ? list.totalLabel?.Owner : list.rowsParent is { } rows && i - 1 < rows.Children.Count ? rows.Children[i - 1] : null;
            items.Add(new AccessNode("route/" + i, AccessRole.ListItem, lines[i])
            {
                Text = lines[i],
                States = AccessStates.Showing | AccessStates.Enabled | AccessStates.ReadOnly,
                Bounds = row is { ActiveInHierarchy: true } ? BoundsOf(row) : null,
            });
        }
        // Named by its total, which a reader says first on reaching it.
        return new AccessNode("route", AccessRole.List, lines[0], items)
        {
            Text = _text,
            States = AccessStates.Showing | AccessStates.Enabled | AccessStates.ReadOnly | AccessStates.MultiLine | AccessStates.Focusable
                | (_focused ? AccessStates.Focused : AccessStates.None),
            Bounds = BoundsOf(list.panel),
        };
    }

    private AccessNode SearchField(StationSearch_V _search, bool _ringed)
    {
        var states = AccessStates.Showing | AccessStates.Enabled | AccessStates.Focusable | AccessStates.Editable;
        if (_search.IsFocused || _ringed)
            states |= AccessStates.Focused;
        return new AccessNode("search", AccessRole.Entry, L1_tikoLoc.GetText("Search/Placeholder"))
        {
            Text = _search.Query,
            States = states,
            Bounds = BoundsOf(_search.Owner),
        };
    }

    private AccessNode Suggestions(StationSearch_V _search)
    {
        var items = new List<AccessNode>();
        var map = RegionControl_C.S?.regionData?.Map;
        for (var i = 0; map is not null && i < _search.Matches.Count && i < _search.rows.Length; i++)
        {
            var row = _search.rows[i];
            var states = AccessStates.Showing | AccessStates.Enabled | AccessStates.Selectable;
            if (i == _search.Selected)
                states |= AccessStates.Selected;
            items.Add(new AccessNode("suggestion/" + i, AccessRole.ListItem, row.nameLabel?.Text ?? map.NameOf(map.stations[_search.Matches[i].Station], L1_tikoLoc.curLan))
            {
                Description = row.detailLabel?.Text ?? "",
                States = states,
                Bounds = BoundsOf(row.Owner),
            });
        }
        var name = items.Count == 0 ? L1_tikoLoc.GetText("Search/None") : L1_tikoLoc.GetText("Search/Placeholder");
        return new AccessNode("suggestions", AccessRole.List, name, items) { Bounds = BoundsOf(_search.listObject) };
    }

    private AccessNode ButtonNode(string _key, Button _button, bool _focused)
    {
        var states = AccessStates.Showing | AccessStates.Focusable;
        if (_button.IsInteractable)
            states |= AccessStates.Enabled;
        if (_focused)
            states |= AccessStates.Focused;
        return new AccessNode(_key, AccessRole.Button, ButtonName(_button.Owner)) { States = states, Bounds = BoundsOf(_button.Owner) };
    }

    /// <summary>What the tooltip calls the button, else the words on it.</summary>
    private static string ButtonName(SceneObject _button)
    {
        if (Tooltip_V.TextFor(_button) is { Length: > 0 } named)
            return named;
        var words = _button.GetComponentsInChildren<TextLabel>().Select(l => l.Text).Where(t => t.Length > 0);
        return string.Join(" ", words) is { Length: > 0 } text ? text : _button.Name;
    }

    /// <summary>What the first-run tutorial says now, while it runs.</summary>
    private string? TutorialLine() =>
        Runtime.Services.Get<IFirstRunTutorial>().IsRunning && L3_Character_C.S?.dialogueText is { Text.Length: > 0 } line
            && line.Owner.ActiveInHierarchy ? line.Text : null;

    /// <summary>The tutorial's words and its skip button; the map under it stays in use, so it is no dialog.</summary>
    private AccessNode Tutorial(string _line)
    {
        var children = new List<AccessNode>();
        if (L3_TutTools_C.S?.skipBtn is { ActiveInHierarchy: true } skip && skip.GetComponent<Button>() is { } button)
            children.Add(ButtonNode("tutorial/skip", button, false));
        return new AccessNode("tutorial", AccessRole.Panel, _line, children) { Text = _line, Bounds = BoundsOf(L3_Character_C.S?.dialogueText?.Owner) };
    }

    private static SceneObject? TopPanel()
    {
        if (L2_Panels_Global_C.S is not { } panels || !panels.AnyOpen)
            return null;
        return panels.openedPanels.GetAt(panels.openedPanels.Count - 1).Key;
    }

    /// <summary>The panel on top as a dialog: its texts and its buttons in the order they were built.</summary>
    private AccessNode Panel(SceneObject _panel)
    {
        var children = new List<AccessNode>();
        Walk(_panel, children, "panel/" + _panel.Name);
        var title = children.FirstOrDefault(c => c.Role == AccessRole.Label)?.Name ?? _panel.Name;
        return new AccessNode("panel/" + _panel.Name, AccessRole.Dialog, title, children)
        {
            States = AccessStates.Showing | AccessStates.Enabled | AccessStates.Active,
            Bounds = BoundsOf(_panel),
        };
    }

    private void Walk(SceneObject _at, List<AccessNode> _into, string _key)
    {
        for (var i = 0; i < _at.Children.Count && _into.Count < MaxPanelNodes; i++)
        {
            var child = _at.Children[i];
            if (!child.ActiveSelf)
                continue;
            var key = _key + "/" + i;
            if (child.GetComponent<Button>() is { } button)
            {
                _into.Add(ButtonNode(key, button, false));
                continue;
            }
            if (child.GetComponent<TextLabel>() is { Text.Length: > 0 } label)
                _into.Add(new AccessNode(key, AccessRole.Label, label.Text) { Text = label.Text, Bounds = BoundsOf(child) });
            Walk(child, _into, key);
        }
    }
}
