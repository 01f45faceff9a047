/*
 * Drives the settings panel through the running app with taps, keys, drags and resizes, then
 * checks three places where a choice must land: the panel itself, the stored preferences and the
 * map or sound behind it. A test builds a RunningApp, usually opens the panel by its gear, and
 * reaches controllers through their static S members. Those statics belong to the app that is
 * running, so a first app is disposed before a second one starts, and S is read again after a
 * restart. The "Engine" collection keeps xUnit from running these tests in parallel with others
 * that share that static state.
 */
using System.Numerics;
using MetroMap.Engine.Input;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.screens;

/// <summary>The settings panel of the shipped app, driven through screen input.</summary>
[Collection("Engine")]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Each argument becomes one inner list of city_android, so Remote(["Singapore"]) gives a
    /// single list that holds one name.
    /// </summary>
    private static MainSettings Remote(params string[][] lists) => new() { version = "1.0.0", city_android = [.. lists.Select(l => l.ToList())] };

    [Fact]
    public void TheGearOpensThePanelAndEachTabShowsItsContent()
    {
        using var run = new RunningApp();
        RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT { mainSettings = Remote(["Singapore"]) });
        run.Tap(run.Gear);
        var panel = run.Settings;
        Assert.True(panel.centered);
        Assert.True(run.Host.Runtime.Services.Get<IPanels>().IsMapCovered);
        Assert.Equal("v. 1.0.0", panel.versionText!.Text);

        // The inner loop looks at all three contents after each tap, so a tab that opens without
        // hiding the previous one fails. The loop ends on tab 2, which the reopening check below
        // relies on.
        for (var tab = 0; tab < 3; tab++)
        {
            run.Tap(panel.toggles[tab]!.Owner);
            Assert.Equal(tab, panel.curTab);
            for (var other = 0; other < 3; other++)
                Assert.Equal(other == tab, panel.tabControlledContents[other]!.ActiveInHierarchy);
        }
        // City 0 carries the installed mark and no download picture, while city 1 shows the
        // download picture.
        Assert.True(AllSettings_Games_C.S!.installedIcon[0]!.ActiveSelf);
        Assert.True(AllSettings_Games_C.S.downloadImgs[1]!.ActiveSelf);
        Assert.False(AllSettings_Games_C.S.downloadImgs[0]!.ActiveSelf);

        // Reopened, it shows the tab it showed last, and the version label does not grow.
        run.Tap(run.Gear);
        run.Key(Key.Escape);
        Assert.False(panel.centered);
        // Passing -1 asks for no particular tab: curTab is still 2, the last one the loop tapped,
        // and not 0.
        run.Host.Runtime.Services.Get<ISettingsPanel>().Open(-1);
        run.Host.Step();
        Assert.Equal(2, panel.curTab);
        Assert.Equal("v. 1.0.0", panel.versionText.Text);
        Assert.Empty(run.App.Errors);
    }

    [Fact]
    public void TheAboutTextListsEveryShippedMapsCreditsUnderItsCityThenTheFonts()
    {
        // The test deletes and adds map files, so it works on a copy. The copy is declared before
        // the app and is therefore disposed after it, once nothing reads from it any more.
        using var assets = new AssetsCopy("Maps");
        // Singapore as shipped, the other cities as this test makes them, whichever others ship.
        foreach (var other in Directory.GetFiles(Path.Combine(assets.Path, "Maps")).Where(f => Path.GetFileName(f) != "Singapore.json"))
            File.Delete(other);
        // File.Copy throws when the target exists. The loop above has already removed every map
        // but Singapore.json, so a shipped Tokyo.json cannot collide with the fixture.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tokyo.json"), Path.Combine(assets.Path, "Maps", "Tokyo.json"));
        // A map whose credits cannot be read is still listed, without them.
        assets.Write("Maps/Paris.json", "{ \"formatVersion\": 1, \"attributions\": 5 }");
        using var run = new RunningApp(language: "ja-JP", assetsRoot: assets.Path);
        run.Tap(run.Gear);
        run.Tap(run.Settings.Owner.GetComponentsInChildren<MetroMap.Engine.UI.Button>().Single(b => b.Owner.Name == "About").Owner);

        // Headings and city names follow the app's language, while the credits stay as the map
        // files word them. Paris comes after Tokyo, so the list is not in alphabetical order, and
        // its unreadable credits leave a "-" in place of text.
        Assert.Equal(
            "Singapore Metro Map v. 1.0.0\n\n路線図のデータ"
            + "\nシンガポール: Station data: nearest-mrt 2.1.1 (MIT licence); location data: OneMap, Singapore Land Authority"
            + "\n東京: Stations: a hand-made fixture of the tests, no real data"
            + "\nパリ: -"
            + "\n\nフォント: " + AllSettings_Option_C.FontsCredit,
            run.DialogBody);
        // The unreadable credits must also leave a message. Only its beginning is compared, so the
        // details that follow may change freely.
        Assert.Contains(run.App.Messages, m => m.Text.StartsWith("The credits of Maps/Paris cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Escape goes to whatever is on top: the first press closes the panel and asks nothing, and
    /// the second, with no panel left, brings up the quit question.
    /// </summary>
    [Fact]
    public void BackClosesThePanelThenAsksToQuit()
    {
        using var run = new RunningApp();
        run.Tap(run.Gear);
        run.Key(Key.Escape);
        Assert.False(run.Settings.centered);
        Assert.Null(run.DialogBody);

        run.Key(Key.Escape);
        Assert.Equal(L1_tikoLoc.GetText("UI/Dialogue/QuitApp"), run.DialogBody);
        // The quit question is answered, not dismissed by Back.
        run.Key(Key.Escape);
        Assert.NotNull(run.DialogBody);
        run.Tap(run.Dialog.confirmButton!.Owner);
        Assert.True(run.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void ThePanelKeepsTouchesFromTheMapAndItsCamera()
    {
        using var run = new RunningApp();
        var map = RegionControl_C.S!.regionData!;
        run.Tap(run.Gear);
        // This holds the position, not the camera. Vector2 is a struct, so it stays a snapshot
        // from before any touch, and the comparison at the end covers the taps as well as the drag
        // and keys.
        var camera = map.MapCamera!.Position;
        // The window's rectangle in screen pixels; what lies on the screen outside it is the veil.
        var window = run.Host.Runtime.Layout.ScreenBounds(run.Settings.viewObject!.Find("Window")!)!.Value;
        bool OnVeil(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < run.Host.Width && p.Y < run.Host.Height
            && (p.X < window.Min.X || p.X > window.Max.X || p.Y < window.Min.Y || p.Y > window.Max.Y);

        // A station's marker that lies under the veil beside the window.
        var at = map.pathFindData!.AllNodes.Select(n => run.ScreenOf(n.Owner)).First(OnVeil);
        // Halfway between the left screen edge and the window, at mid-height. This is on the veil
        // only while the window leaves a gap on its left.
        var outside = new Vector2(window.Min.X / 2, run.Host.Height / 2f);
        run.Host.Tap(outside);
        run.Host.Tap(at);
        var size = map.MapCamera.OrthographicSize;
        run.Host.Drag(outside, outside + new Vector2(0, 200), 10);
        run.Host.Scroll(3, outside);
        run.Key(Key.Plus);
        run.Key(Key.Left);
        // Thirty frames give a pan or zoom that had slipped through time to show before the camera
        // is compared.
        run.Host.Step(30);
        // Neither tap chose a station, though the second one landed exactly on a marker. The panel
        // is also still open at the end, so a tap on the veil does not close it.
        Assert.Null(AllNodes_C.S!.start_node);
        Assert.Equal(camera, map.MapCamera.Position);
        Assert.Equal(size, map.MapCamera.OrthographicSize);
        Assert.True(run.Settings.centered);
    }

    [Fact]
    public void ChoosingALanguageRelabelsThePanelAndSwitchesTheMapsLayer()
    {
        using var run = new RunningApp();
        run.Tap(run.Gear);
        run.Tap(run.Settings.toggles[1]!.Owner);
        var options = AllSettings_Option_C.S!;
        var selector = options.selector_language!;
        Assert.Equal("English", selector.label!.Text);
        var title = run.Settings.viewObject!.Find("Window/Stack/Header/Title")!.GetComponent<TextLabel>()!;
        var map = RegionControl_C.S!.regionData!;

        // One tap must change four things: the stored preference, the selector's own label, the
        // panel's title and the map layer.
        run.Tap(selector.next!.Owner);
        Assert.Equal("zh-CN", run.Host.Runtime.Preferences!.GetString(Conf_Prefs.Setting_Lan));
        Assert.Equal("简体中文", selector.label.Text);
        Assert.Equal(L1_tikoLoc.GetText("UI/Settings/Title", "zh-CN"), title.Text);
        // A language's picture is made when it is first drawn.
        run.Host.CaptureFrame();
        Assert.Same(map.languageMaps.Find(m => m.lan == "zh-CN")!.Sprites()[0], map.mapImgs[0].Picture);

        // Three more taps lead from zh-CN to de-DE, and the single step back further down gives
        // fr-FR, so the test depends on the order of the languages: fr-FR stands directly before
        // de-DE.
        for (var i = 0; i < 3; i++)
            run.Tap(selector.next.Owner);
        Assert.Equal("de-DE", L1_tikoLoc.curLan);
        Assert.Equal("Deutsch", selector.label.Text);
        Assert.Equal("Einstellungen", title.Text);
        Assert.Equal(L1_tikoLoc.GetText("UI/Settings/Tab/Options", "de-DE"), run.Settings.toggles[1]!.Owner.Find("Label")!.GetComponent<TextLabel>()!.Text);
        // The map has no German layer: it shows its first.
        run.Host.CaptureFrame();
        Assert.Same(map.languageMaps[0].Sprites()[0], map.mapImgs[0].Picture);

        // The time is shown before the language changes, because the check is that text already on
        // screen is translated again. 12.5 is displayed as 12.
        MRT_OverlayUI.S!.ShowTime(12.5f, false);
        run.Tap(selector.previous!.Owner);
        Assert.Equal("fr-FR", L1_tikoLoc.curLan);
        Assert.Equal("12 " + L1_tikoLoc.GetText("Mins", "fr-FR"), MRT_OverlayUI.S.timeLabel!.Text);
    }

    [Fact]
    public void TheVolumeSliderStoresTheVolumeAndTheTapSoundFollowsAcrossARestart()
    {
        // Both apps use this folder for their preferences. The first is disposed at the end of its
        // block, so the second can get the volume only from what was stored.
        using var prefs = new TemporaryFolder();
        using (var run = new RunningApp(prefsDir: prefs.Path))
        {
            run.Tap(run.Gear);
            run.Tap(run.Settings.toggles[1]!.Owner);
            var slider = AllSettings_Option_C.S!.slider_ui!;
            Assert.Equal(1f, slider.Value);
            var track = run.Host.Runtime.Layout.ScreenBounds(slider.Owner)!.Value;
            var middle = (track.Min.Y + track.Max.Y) / 2;
            // A tap in the middle of the track gives about 0.5. The stored value and the sound
            // source's volume must then equal the slider's value exactly.
            run.Host.Tap(new Vector2((track.Min.X + track.Max.X) / 2, middle));
            Assert.InRange(slider.Value, 0.45f, 0.55f);
            Assert.Equal(slider.Value, run.Host.Runtime.Preferences!.GetFloat(Conf_Prefs.Setting_UIVol, 1f));
            Assert.Equal(slider.Value, L1_SimpleAudio.S!.audioSources[0]!.Volume);

            // The drag starts 2 pixels inside the right end and finishes 40 pixels beyond the left
            // one, so the value has to stop at 0 and not go below it.
            run.Host.Drag(new Vector2(track.Max.X - 2, middle), new Vector2(track.Min.X - 40, middle), 8);
            Assert.Equal(0f, slider.Value);
            // The fallback passed here is 1, so a missing key would read as 1 and fail; only a
            // stored 0 passes.
            Assert.Equal(0f, run.Host.Runtime.Preferences.GetFloat(Conf_Prefs.Setting_UIVol, 1f));
            Assert.Equal(0f, L1_SimpleAudio.S.audioSources[0]!.Volume);
        }
        using var again = new RunningApp(prefsDir: prefs.Path);
        // Checked before the panel is opened: the stored volume is applied at the start, without
        // waiting for the options tab.
        Assert.Equal(0f, L1_SimpleAudio.S!.audioSources[0]!.Volume);
        again.Tap(again.Gear);
        again.Tap(again.Settings.toggles[1]!.Owner);
        Assert.Equal(0f, AllSettings_Option_C.S!.slider_ui!.Value);
    }

    [Fact]
    public void DarkThemeDarkensTheMapAndThePanelsOnlyWhereItIsOffered()
    {
        // The free app lives in its own block because Theme and the S members are static: it must
        // be gone before the paid one starts.
        using (var free = new RunningApp())
        {
            free.Tap(free.Gear);
            free.Tap(free.Settings.toggles[1]!.Owner);
            Assert.False(AllSettings_Option_C.S!.darkThemeObj!.ActiveSelf);
            // A dark theme stored by the paid edition does not reach the free one's map.
            free.Host.Runtime.Preferences!.SetInt(Conf_Prefs.IsDarkTheme, 1);
            free.Host.Runtime.Services.Get<ISettingsPanel>().ApplyInitialOptions();
            Assert.False(RegionControl_C.S!.regionData!.IsDarkTheme);
            Assert.False(Theme.IsDark);
        }

        using var run = new RunningApp(pro: true);
        run.Tap(run.Gear);
        run.Tap(run.Settings.toggles[1]!.Owner);
        var options = AllSettings_Option_C.S!;
        Assert.True(options.darkThemeObj!.ActiveSelf);
        var face = run.Settings.viewObject!.Find("Window/Face")!.GetComponent<Image>()!;
        Assert.Equal(Theme.Light.Surface, face.Color);

        // The tap goes to the whole row, not to the switch, and still has to flip the switch,
        // store 1 and recolour both the map and the window.
        run.Tap(options.darkThemeObj);
        var map = RegionControl_C.S!.regionData!;
        Assert.True(options.switch_darkTheme!.IsOn);
        Assert.True(map.IsDarkTheme);
        Assert.Equal(1, run.Host.Runtime.Preferences!.GetInt(Conf_Prefs.IsDarkTheme));
        Assert.Equal(Theme.Dark.Surface, face.Color);
        // The time display is the exception: its face keeps the light surface while the dark theme
        // is on.
        MRT_OverlayUI.S!.ShowTime(12, false);
        run.Host.Step();
        Assert.Equal(Theme.Light.Surface, MRT_OverlayUI.S.timeObject!.Find("Face")!.GetComponent<Image>()!.Color);

        run.Tap(options.darkThemeObj);
        Assert.False(map.IsDarkTheme);
        Assert.Equal(Theme.Light.Surface, face.Color);
    }

    [Fact]
    public void ResetAllAsksAndYesStartsAgainWithEveryOptionAtItsDefault()
    {
        // With language null the app picks the language itself, and that choice is what the reset
        // must bring back. The paid edition is needed because the dark theme row is hidden in the
        // free one.
        using var run = new RunningApp(language: null, pro: true);
        var prefs = run.Host.Runtime.Preferences!;
        var systemLanguage = L1_tikoLoc.curLan;
        run.Tap(run.Gear);
        run.Tap(run.Settings.toggles[1]!.Owner);
        var options = AllSettings_Option_C.S!;
        run.Tap(options.selector_language!.previous!.Owner);
        run.Tap(options.darkThemeObj!);
        // Stored directly, without the slider. If the key outlived the reset, the new start would
        // come up silent, as the restart in the volume test shows.
        prefs.SetFloat(Conf_Prefs.Setting_UIVol, 0f);
        // Guards the later comparison: if the language had not changed here, finding the system
        // language after the reset would prove nothing.
        Assert.NotEqual(systemLanguage, L1_tikoLoc.curLan);

        run.Tap(options.Owner.Find("Links/Reset All")!);
        Assert.Equal(L1_tikoLoc.GetText("UI/Settings/Dialogue/ResetAll"), run.DialogBody);
        run.Tap(run.Dialog.cancelButton!.Owner);
        // Cancelling must leave the stored options alone; one key that is still present shows it.
        Assert.True(prefs.HasKey(Conf_Prefs.IsDarkTheme));

        run.Tap(options.Owner.Find("Links/Reset All")!);
        run.Tap(run.Dialog.confirmButton!.Owner);
        // The reset starts the scene again, so the map has to be back before the S members are
        // read. The prefs object taken at the beginning is still used afterwards.
        run.WaitForMap();

        Assert.False(prefs.HasKey(Conf_Prefs.Setting_Lan));
        Assert.False(prefs.HasKey(Conf_Prefs.IsDarkTheme));
        Assert.False(prefs.HasKey(Conf_Prefs.Setting_UIVol));
        Assert.Equal(systemLanguage, L1_tikoLoc.curLan);
        Assert.False(RegionControl_C.S!.regionData!.IsDarkTheme);
        Assert.False(Theme.IsDark);
        Assert.Equal(1f, L1_SimpleAudio.S!.audioSources[0]!.Volume);
        // Passes only when openedTimes is 0, so the count of starts is cleared along with the
        // options.
        Assert.Equal(1, Main_C.S!.openedTimes + 1);
        // The panel and the city list are the new scene's, closed until asked for.
        Assert.False(run.Settings.centered);
        run.Tap(run.Gear);
        // Tab 1 was open when the reset was confirmed; the new panel does not remember it and
        // opens on tab 0.
        Assert.Equal(0, run.Settings.curTab);
        Assert.Empty(run.App.Errors);
    }

    [Fact]
    public void TheReadmesInputScriptOpensTheOptionsTab()
    {
        // The script's taps are screen pixels, so they hit the gear and the tab only at this size.
        // A layout change that moves either one breaks the script as well as this test.
        using var run = new RunningApp(1920, 1080);
        var (steps, error) = MetroMap.Desktop.Scripting.InputScript.Parse("tap 1828 92; wait 5; tap 1318 288; wait 5");
        Assert.Null(error);
        Assert.Null(MetroMap.Desktop.Scripting.InputScriptPlayer.Play(run.Host, steps, TextWriter.Null));
        Assert.True(run.Settings.centered);
        Assert.Equal(AllSettings_Panel.OptionsTab, run.Settings.curTab);
    }

    /// <summary>
    /// The last value is the smallest scale allowed for the window. With 1 the accepted range is 1
    /// to 1, so the first two sizes must show it unshrunk, while 720 by 1280 may go down to half.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 800, 1f)]
    [InlineData(720, 1280, 0.5f)]
    public void ThePanelFollowsAResizeAndStaysWholeOnScreen(int width, int height, float minScale)
    {
        using var run = new RunningApp();
        run.Tap(run.Gear);
        run.Host.Resize(width, height);
        run.Host.Step(3);
        var window = run.Settings.viewObject!.Find("Window")!;
        var b = run.Host.Runtime.Layout.ScreenBounds(window)!.Value;
        // The four ranges put the window's edges on the screen and on opposite sides of its
        // centre. At 1920 wide, the left edge must lie in 0 to 960 and the right one in 960 to
        // 1920.
        Assert.InRange(b.Min.X, 0, width / 2f);
        Assert.InRange(b.Min.Y, 0, height / 2f);
        Assert.InRange(b.Max.X, width / 2f, width);
        Assert.InRange(b.Max.Y, height / 2f, height);
        // Centred horizontally to within one pixel; the vertical position is bound only by the
        // ranges above.
        Assert.Equal(width / 2f, (b.Min.X + b.Max.X) / 2, 1f);
        Assert.InRange(window.LocalScale.X, minScale, 1f);
    }

    [Fact]
    public void AFreeBuildOfflineFromItsTwentyNinthStartShowsTheLoadingBarAndTheNoticeBeforeItsFirstRouteOnly()
    {
        // Such a start also shows ads; their consent form would queue before the notice.
        using var run = new RunningApp(configured: r => r.Services.Set<MetroMap.Engine.Ads.IConsentService>(new MetroMap.Engine.Ads.NullConsentService()));
        // Sets the count of starts straight to the limit, which saves starting the app that many
        // times.
        Main_C.S!.openedTimes = Conf_General.NotLoginDisplayAd;
        var map = RegionControl_C.S!.regionData!;
        // Goes from a name to a marker in three steps: FindStation gives the station's index, the
        // station's first node gives an index into AllNodes, and that node's Owner is the object
        // on the map.
        MetroMap.Engine.Core.SceneObject Marker(string name) =>
            map.pathFindData!.AllNodes[map.Map!.stations[RouteQuery.FindStation(map.Map, name)].nodes[0]].Owner;

        run.Host.Tap(run.ScreenOf(Marker("Jurong East")));
        run.Host.Tap(run.ScreenOf(Marker("Changi Airport")));
        // Ten frames are enough for the loading bar to appear but not for it to finish, so the
        // travel time is still hidden. After 1.6 seconds the bar has gone, and the notice and the
        // time are both there.
        run.Host.Step(10);
        Assert.True(InternetLoading_V.S!.centered);
        Assert.False(MRT_OverlayUI.S!.timeObject!.ActiveSelf);
        run.Host.StepSeconds(1.6);
        Assert.False(InternetLoading_V.S.centered);
        Assert.Equal(L1_tikoLoc.GetText("UI/Settings/Dialogue/Internet"), run.DialogBody);
        Assert.True(MRT_OverlayUI.S.timeObject.ActiveSelf);

        // A tap near the screen's corner dismisses this notice. The route is then reset, so the
        // next two taps choose a fresh start and end.
        run.Host.Tap(new Vector2(20, 20));
        run.Host.Step();
        Assert.Null(run.DialogBody);
        MRT_OverlayUI.S.ClickReset();
        run.Host.Step();
        run.Host.Tap(run.ScreenOf(Marker("Bishan")));
        run.Host.Tap(run.ScreenOf(Marker("Bugis")));
        // Three frames suffice for the second route because no bar delays it; the time is there at
        // once.
        run.Host.Step(3);
        Assert.False(InternetLoading_V.S.centered);
        Assert.Null(run.DialogBody);
        Assert.True(MRT_OverlayUI.S.timeObject.ActiveSelf);
    }
}
