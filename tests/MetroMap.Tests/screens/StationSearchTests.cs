/*
 * Exercises the station search field, the route list and the route's marks on the shipped app.
 * Type focuses the field with a shortcut and enters text, and Press sends a key such as Enter,
 * which picks the selected row: the first pick sets the start in AllNodes_C, the next one the end,
 * and a complete route fills RouteList_V and moves the camera. Since focus and camera moves take
 * frames, the helpers step the host, and tests that look at the view wait for the glide to end
 * before they measure.
 */
using System.Numerics;
using MetroMap.Engine.Input;
using MetroMap.Tests.scenes;

namespace MetroMap.Tests.screens;

/// <summary>The search field and the route list, driven by keys, typed text and clicks through the input path.</summary>
[Collection("Engine")]
public sealed class StationSearchTests
{
    /// <summary>
    /// Focuses the field, then types. Key.F is sent with Control held, while the slash works alone.
    /// The step between shortcut and text matters: the field must have the focus before the
    /// characters arrive. Control is released in both cases.
    /// </summary>
    private static void Type(ShippedApp run, string text, Key shortcut = Key.Slash)
    {
        if (shortcut == Key.F)
            run.Host.Input.KeyDown(Key.Control);
        run.Host.Input.TapKey(shortcut);
        run.Host.Step();
        run.Host.Input.KeyUp(Key.Control);
        run.Host.Input.Type(text);
        run.Host.Step();
    }

    private static void Press(ShippedApp run, Key key)
    {
        run.Host.Input.TapKey(key);
        run.Host.Step(2);
    }

    [Fact]
    public void TypingListsStationsAndEnterPicksTheStartThenTheEnd()
    {
        using var run = new ShippedApp();
        var search = StationSearch_V.S!;
        Type(run, "jurong east");
        Assert.True(search.IsFocused);
        Assert.Equal("jurong east", search.Query);       // the "/" that focused the field is not typed
        Assert.True(search.listObject!.ActiveSelf);
        Assert.Equal("Jurong East", search.rows[0].nameLabel!.Text);

        Press(run, Key.Enter);
        Assert.Same(run.Station("Jurong East"), AllNodes_C.S!.start_node);
        Assert.False(search.IsFocused);
        Assert.False(search.listObject.ActiveSelf);

        // The second station is given by its code and through the other shortcut, so both ways
        // into the field and both kinds of query are covered.
        Type(run, "CG2", Key.F);
        Press(run, Key.Enter);
        Assert.Same(run.Station("Changi Airport"), AllNodes_C.S.end_node);
        run.Host.Step(5);

        // The list reads the same words as the command line: one formatter.
        var map = run.Map.Map!;
        // Works out the same route independently of the screen, to compare the list's text, its
        // number of rows and the marked stations with it.
        var report = RouteQuery.Route(map, run.Map.pathFindData!, RouteQuery.FindStation(map, "Jurong East"), RouteQuery.FindStation(map, "CG2"), "en")!;
        var list = RouteList_V.S!;
        Assert.True(list.panel!.ActiveSelf);
        Assert.Equal(report.text, list.Text);
        Assert.Equal(report.plan.legs.Count, list.rowsParent!.Children.Count);

        // Over the dimmed map: every station of the route named at full strength, the ends marked apart.
        var marks = run.Map.canvasMap!.Owner.GetComponentInChildren<RouteMarks_C>()!;
        // marks.Stations holds indexes into map.stations. They are turned into English names, and
        // the comparison also fixes their order along the route.
        Assert.Equal(report.stations.Select(s => s.name), marks.Stations.Select(i => map.stations[i].names["en"]));
        Assert.Equal(["Route Start", "Route End"], marks.Owner.Children.Where(c => c.Name.StartsWith("Route ", StringComparison.Ordinal)).Select(c => c.Name));
        Assert.True(marks.names!.Owner.ActiveSelf);
        Assert.NotNull(marks.names.Picture);
        Assert.Equal(SkiaSharp.SKColors.White, marks.names.Color);    // not dimmed with the map

        // Across the island the route would reach under the open list: it shows folded to its total. A click
        // opens it, another folds it again to see the map behind it.
        Assert.True(list.Collapsed);
        Assert.False(list.rowsParent.ActiveSelf);
        // The folded list's left inset is kept so that the open list can be shown to take more
        // room from the map.
        var folded = RouteList_V.FreeViewInsets(run.Host.Runtime);
        run.Host.Tap(run.ScreenOf(list.totalLabel!.Owner));
        Assert.False(list.Collapsed);
        Assert.True(list.rowsParent.ActiveSelf);
        Assert.True(RouteList_V.FreeViewInsets(run.Host.Runtime).X > folded.X);
        run.Host.Tap(run.ScreenOf(list.totalLabel.Owner));
        Assert.True(list.Collapsed);
        Assert.False(list.rowsParent.ActiveSelf);

        // One reset has to clear the list's panel and text, the marked stations and the layer of
        // names.
        MRT_OverlayUI.S!.ClickReset();
        run.Host.Step();
        Assert.False(list.panel.ActiveSelf);
        Assert.Equal("", list.Text);
        Assert.Empty(marks.Stations);
        Assert.False(marks.names.Owner.ActiveSelf);
    }

    [Fact]
    public void UpAndDownMoveInTheListBackspaceEditsAndAClickPicks()
    {
        using var run = new ShippedApp();
        var search = StationSearch_V.S!;
        Type(run, "bukitt");
        Press(run, Key.Backspace);
        Assert.Equal("bukit", search.Query);
        // Held, it deletes again after a moment, as text fields do.
        run.Host.Input.KeyDown(Key.Backspace);
        // The press itself leaves "buki" and the first repeat, after the delay, leaves "buk". The
        // extra 0.4 of an interval gets safely past that repeat but stops short of the next one.
        run.Host.StepSeconds(StationSearch_V.RepeatDelaySeconds + 0.4 * StationSearch_V.RepeatSeconds);
        run.Host.Input.KeyUp(Key.Backspace);
        run.Host.Step();
        Assert.Equal("buk", search.Query);
        // No shortcut is needed, because the field still has the focus; "buk" becomes "bukit"
        // again.
        run.Host.Input.Type("it");
        run.Host.Step();
        Assert.Equal("Bukit Batok", search.rows[0].nameLabel!.Text);
        // The selection goes from row 0 to 1, to 2 and back to 1.
        Press(run, Key.Down);
        Press(run, Key.Down);
        Press(run, Key.Up);
        Assert.Equal(1, search.Selected);
        Assert.Equal(SearchStyle.Selected, search.rows[1].background!.Color);

        // Row 2 is clicked while row 1 is selected, so the click must pick the row under the
        // pointer and not the highlighted one.
        run.Host.Tap(run.ScreenOf(search.rows[2].Owner));
        run.Host.Step();
        Assert.Same(run.Station(search.rows[2].nameLabel!.Text), AllNodes_C.S!.start_node);
        Assert.False(search.IsFocused);
    }

    [Fact]
    public void WhileTypingTheMapKeysAreTheFieldsAndEscapeGivesThemBack()
    {
        using var run = new ShippedApp();
        var camera = run.Map.MapCamera!;
        var size = camera.OrthographicSize;
        var at = camera.Position;
        // The minus would zoom the map and Left would pan it. With the field focused, both must
        // leave the camera alone, even after 40 more frames.
        Type(run, "-");
        run.Host.Input.KeyDown(Key.Left);
        run.Host.Step(10);
        run.Host.Input.KeyUp(Key.Left);
        run.Host.Step(40);
        Assert.Equal(size, camera.OrthographicSize);
        Assert.Equal(at, camera.Position);

        Press(run, Key.Escape);
        Assert.False(StationSearch_V.S!.IsFocused);
        Assert.Null(run.Host.Runtime.Input.KeyboardOwner);
        // The same key held for the same number of frames now moves the camera, which shows that
        // the earlier stillness came from the focus.
        run.Host.Input.KeyDown(Key.Left);
        run.Host.Step(10);
        run.Host.Input.KeyUp(Key.Left);
        Assert.NotEqual(at, camera.Position);
    }

    [Fact]
    public void APickedStationOutOfViewIsBroughtIntoIt()
    {
        using var run = new ShippedApp();
        var mover = run.Map.moveCamera!;
        var camera = run.Map.MapCamera!;
        mover.ChangeZoom(100);                            // the closest view
        camera.Position = new Vector2(-1000, -1000);       // held at a corner of the map
        mover.ClampCameraPosition();
        run.Host.Step();
        var far = run.Station("Changi Airport");
        // Without this check the test could pass with a station that had been visible all along.
        Assert.False(OnScreen(run, far));

        Type(run, "changi airport");
        Press(run, Key.Enter);
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.1);
        Assert.True(OnScreen(run, far));
    }

    [Fact]
    public void TheStartsStationPickedAgainClearsTheSelection()
    {
        using var run = new ShippedApp();
        Type(run, "Jurong East");
        Press(run, Key.Enter);
        Type(run, "NS1");                                 // the same station by its other code
        Press(run, Key.Enter);
        Assert.Null(AllNodes_C.S!.start_node);
        Assert.Null(AllNodes_C.S.end_node);
        Assert.False(MRT_OverlayUI.S!.resetBtn!.ActiveSelf);
    }

    [Fact]
    public void NothingMatchedSaysSo()
    {
        using var run = new ShippedApp();
        Type(run, "qqqq");
        var search = StationSearch_V.S!;
        Assert.Empty(search.Matches);
        Assert.True(search.noneLabel!.Owner.ActiveSelf);
        Assert.Equal("No station matches", search.noneLabel.Text);
        // Enter on an empty list must pick nothing.
        Press(run, Key.Enter);
        Assert.Null(AllNodes_C.S!.start_node);
    }

    [Fact]
    public void AShownRouteIsFittedIntoTheFreePartOfTheScreenUnlessItIsThereAlready()
    {
        using var run = new ShippedApp();
        var camera = run.Map.MapCamera!;
        var mover = run.Map.moveCamera!;
        mover.ChangeZoom(100);
        camera.Position = new Vector2(-1000, 1000);
        mover.ClampCameraPosition();
        run.Host.Step();
        Type(run, "Bedok");
        Press(run, Key.Enter);
        Type(run, "Simei");
        Press(run, Key.Enter);
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.2);
        var insets = RouteList_V.FreeViewInsets(run.Host.Runtime);
        // Tanah Merah lies between the two ends, so the whole route has to fit and not just the
        // picked stations. The insets are margins: X and Z narrow the width, Y and W the height.
        foreach (var name in new[] { "Bedok", "Tanah Merah", "Simei" })
        {
            var p = run.ScreenOf(run.Station(name));
            Assert.InRange(p.X, insets.X, run.Host.Width - insets.Z);
            Assert.InRange(p.Y, insets.Y, run.Host.Height - insets.W);
        }

        // Fitted already: a new end close by leaves the camera where it is.
        var at = camera.Position;
        var size = camera.OrthographicSize;
        Type(run, "Tanah Merah");
        Press(run, Key.Enter);
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.2);
        // Exact equality, with no tolerance: even a tiny correcting glide would fail.
        Assert.Equal((at, size), (camera.Position, camera.OrthographicSize));
    }

    [Theory]
    [InlineData("Jurong East", "Changi Airport", true)]      // across the island from the whole map's view
    [InlineData("Boon Lay", "Joo Koon", false)]              // under the list at the start, near enough to zoom to
    [InlineData("Jurong East", "HarbourFront", false)]
    public void NoStationOfAShownRouteLiesUnderTheList(string from, string to, bool folds)
    {
        using var run = new ShippedApp();
        Type(run, from);
        Press(run, Key.Enter);
        Type(run, to);
        Press(run, Key.Enter);
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.2);
        var list = RouteList_V.S!;
        Assert.Equal(folds, list.Collapsed);
        var (min, max) = run.Host.Runtime.Layout.ScreenBounds(list.panel!)!.Value;
        // Plan.nodes are indexes into AllNodes. The rectangle is measured after the list has
        // folded or stayed open, so each case is tested against the space the list really takes.
        var under = list.Plan!.nodes.Select(n => run.ScreenOf(run.Map.pathFindData!.AllNodes[n]))
            .Where(p => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y);
        Assert.Empty(under);

        // Folded for that route only: the next one that fits beside the open list gets it open again.
        if (!folds)
            return;
        // Clementi replaces Changi Airport as the end, and the much shorter route from Jurong East
        // fits beside the open list.
        Type(run, "Clementi");
        Press(run, Key.Enter);
        run.Host.StepSeconds(MoveCamera_v3.GlideSeconds + 0.2);
        Assert.False(list.Collapsed);
    }

    [Fact]
    public void APanelOverTheMapKeepsTheFieldShut()
    {
        using var run = new ShippedApp();
        Type(run, "bishan");
        run.Host.Runtime.Services.Set<tiko.IPanels>(new CoveringPanel());
        run.Host.Step();
        Assert.False(StationSearch_V.S!.IsFocused);
        // Trying the shortcut again shows that the field not only loses the focus but cannot
        // regain it while the map is covered.
        Type(run, "bishan");
        Assert.False(StationSearch_V.S.IsFocused);
    }

    /// <summary>
    /// Tests the station's point only, so a marker that is partly cut off still counts as visible.
    /// </summary>
    private static bool OnScreen(ShippedApp run, Node_C node)
    {
        var p = run.ScreenOf(node);
        return p.X > 0 && p.Y > 0 && p.X < run.Host.Width && p.Y < run.Host.Height;
    }
}
