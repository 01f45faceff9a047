using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.UI;
using tiko;

/// <summary>
/// The station search field over the map: Ctrl+F or "/" focuses it, typing lists up to eight matching stations
/// (best first), Up and Down move in the list, Enter or a click picks, Escape leaves. A pick selects the station
/// exactly as a tap on its marker does and brings it into view.
/// </summary>
public sealed class StationSearch_V : ST<StationSearch_V>
{
    public TextLabel? queryLabel;
    public Image? caret;
    public Image? focusRing;
    public SceneObject? listObject;
    public TextLabel? noneLabel;
    public SearchRow_G[] rows = [];

    private readonly List<StationMatch> matches = [];
    private string query = "";
    private bool releaseKeyboard;
    private bool labelled;
    private double backspaceSince;
    private double backspaceRepeated;

    /// <summary>A held Backspace deletes again after this long, then at <see cref="RepeatSeconds"/>.</summary>
    public const double RepeatDelaySeconds = 0.5;
    public const double RepeatSeconds = 0.05;

    public bool IsFocused { get; private set; }

    public string Query => query;

    /// <summary>The row Up and Down have reached; Enter picks it.</summary>
    public int Selected { get; private set; }

    public IReadOnlyList<StationMatch> Matches => matches;

    protected override void OnStarted()
    {
        L1_tikoLoc.LanChangeEvent += Refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        L1_tikoLoc.LanChangeEvent -= Refresh;
        if (Runtime.Input.KeyboardOwner == this)
            Runtime.Input.KeyboardOwner = null;
    }

    protected override void OnFrame()
    {
        if (!labelled && Main_C.S is { citySceneInitialed: true })
        {
            labelled = true;
            Refresh();
        }
        var input = Runtime.Input;
        if (!IsFocused)
        {
            var shortcut = (input.IsKeyDown(Key.Control) && input.WasKeyPressed(Key.F)) || input.WasKeyPressed(Key.Slash);
            if (shortcut && input.KeyboardOwner is null && !Runtime.Services.Get<IPanels>().IsMapCovered)
                Focus();
            return;
        }
        // A panel or dialog over the map takes the keys and the pointer.
        if (TouchBeganElsewhere(input) || Runtime.Services.Get<IPanels>().IsMapCovered)
        {
            Blur();
            return;
        }
        if (input.WasKeyPressed(Key.Escape))
        {
            Blur();
            return;
        }
        var text = query;
        foreach (var c in input.TypedText)
        {
            if (!char.IsControl(c))
                text += c;
        }
        if (Backspace(input) && text.Length > 0)
            text = text[..StringInfo.ParseCombiningCharacters(text)[^1]];
        if (input.WasKeyPressed(Key.Delete))
            text = "";
        if (text != query)
            SetQuery(text);
        if (input.WasKeyPressed(Key.Down) && matches.Count > 0)
            Select(Math.Min(Selected + 1, matches.Count - 1));
        if (input.WasKeyPressed(Key.Up) && matches.Count > 0)
            Select(Math.Max(Selected - 1, 0));
        if (input.WasKeyPressed(Key.Enter) && matches.Count > 0)
            Pick(Selected);
    }

    /// <summary>A press of Backspace, and its repeats while it is held, as text fields do.</summary>
    private bool Backspace(InputState input)
    {
        var now = Runtime.Clock.UnscaledTime;
        if (input.WasKeyPressed(Key.Backspace))
        {
            backspaceSince = now;
            backspaceRepeated = now;
            return true;
        }
        if (!input.IsKeyDown(Key.Backspace) || now - backspaceSince < RepeatDelaySeconds || now - backspaceRepeated < RepeatSeconds)
            return false;
        backspaceRepeated = now;
        return true;
    }

    protected override void OnLateFrame()
    {
        // Released a frame late, so the key that left the field (Escape) does nothing else in the same frame.
        if (releaseKeyboard && Runtime.Input.KeyboardOwner == this)
            Runtime.Input.KeyboardOwner = null;
        releaseKeyboard = false;
        if (caret is not null && queryLabel is not null)
            caret.Owner.Rect!.AnchoredPosition = new Vector2(queryLabel.Owner.Rect!.OffsetMin.X + (query.Length > 0 ? queryLabel.TextSize.Width : 0) + 3, 0);
    }

    /// <summary>Takes the keyboard. The "/" that focused the field arrives in this frame and is not part of the search.</summary>
    public void Focus()
    {
        IsFocused = true;
        releaseKeyboard = false;
        Runtime.Input.KeyboardOwner = this;
        Refresh();
    }

    /// <summary>Leaves the field; the text stays for when the user comes back.</summary>
    public void Blur()
    {
        IsFocused = false;
        releaseKeyboard = true;
        Refresh();
    }

    public void SetQuery(string _text)
    {
        query = _text;
        matches.Clear();
        if (RegionControl_C.S?.regionData?.Map is { } map)
            matches.AddRange(map.Matcher.Search(query));
        Selected = 0;
        Refresh();
    }

    public void Select(int _row)
    {
        Selected = _row;
        Refresh();
    }

    /// <summary>Selects the station of a row as a tap on its marker would, and glides the camera to it.</summary>
    public void Pick(int _row)
    {
        var data = RegionControl_C.S?.regionData;
        if (_row < 0 || _row >= matches.Count || data?.Map is not { } map || data.pathFindData is not { } graph)
            return;
        var node = graph.AllNodes[map.stations[matches[_row].Station].nodes[0]];
        node.ExecuteClick();
        // A route this pick completed has fitted the camera to all its stations; gliding to this one alone would undo that.
        var routed = AllNodes_C.S is { start_node: not null, end_node: not null };
        if (!routed && data.moveCamera is { } camera && data.MapCamera is { } cam && Runtime.Layout.ScreenBounds(node.Owner) is { } box)
        {
            var world = cam.ScreenToWorld((box.Min + box.Max) * 0.5f);
            var margin = new Vector2(cam.UnitsPerPixel * 40);
            camera.FitInView(world - margin, world + margin, RouteList_V.FreeViewInsets(Runtime));
        }
        query = "";
        matches.Clear();
        Blur();
    }

    private bool TouchBeganElsewhere(InputState input)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began)
                continue;
            var hit = Runtime.Ui.HitTest(touch.Position);
            for (var o = hit; o is not null; o = o.Parent)
            {
                if (o == Owner)
                    return false;
            }
            return true;
        }
        return false;
    }

    private void Refresh()
    {
        // Texts wait for the text tables, which load with the map after this view has started.
        if (queryLabel is not null && labelled)
        {
            var empty = query.Length == 0;
            queryLabel.Text = empty ? L1_tikoLoc.GetText("Search/Placeholder") : query;
            queryLabel.Color = empty ? SearchStyle.Hint : SearchStyle.Ink;
        }
        caret?.Owner.SetActive(IsFocused);
        focusRing?.Owner.SetActive(IsFocused);
        var showList = IsFocused && query.Length > 0;
        listObject?.SetActive(showList);
        noneLabel?.Owner.SetActive(showList && matches.Count == 0);
        if (noneLabel is not null && labelled)
            noneLabel.Text = L1_tikoLoc.GetText("Search/None");
        var map = RegionControl_C.S?.regionData?.Map;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = showList && map is not null && i < matches.Count;
            rows[i].Owner.SetActive(shown);
            if (shown)
                rows[i].Show(map!, matches[i].Station, i == Selected);
        }
        if (listObject?.Rect is { } list)
            list.SizeDelta = new Vector2(list.SizeDelta.X, SearchStyle.ListPadding * 2 + Math.Max(1, Math.Min(matches.Count, rows.Length)) * SearchStyle.RowHeight);
    }
}
