/*
 * Lays out the settings panel, the queued dialogs and the loading view in each language and
 * measures the result. The theory opens one view at a time and hands its root to Check, which
 * steps the host, then compares labels with their boxes and stack children with their stack and
 * each other. Misfits are gathered as strings and asserted empty at the end, so one run lists them
 * all instead of stopping at the first. The second test does no measuring: it collects text keys
 * and looks each one up in each language's table.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ui;

/// <summary>
/// Every panel and dialog laid out in every language at both window sizes: no text may overflow its box, no
/// laid-out children may overlap or leave their row or stack, and no text may be missing from the tables.
/// </summary>
[Collection("Engine")]
public sealed class TextFitTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void EveryPanelFitsEveryLanguage(int width, int height)
    {
        using var bed = new InterfaceBed(width, height);
        // Every tab, every city state and every optional button on show.
        RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT
        {
            mainSettings = new MainSettings { version = "9.9.9", versionNotify = 1, city_android = [["Singapore", "HongKong"], ["Tokyo"], ["Paris"]] },
        });
        var faults = new List<string>();
        var settings = bed.Host.Runtime.Services.Get<ISettingsPanel>();
        foreach (var lan in L1_tikoLoc.lanCodes)
        {
            L1_tikoLoc.ChangeLan(lan);
            for (var tab = 0; tab < 3; tab++)
            {
                settings.Open(tab);
                // Forced on after each Open so that the optional button is measured too; the
                // null-conditional calls skip it when the option component or the button is
                // absent.
                AllSettings_Option_C.S?.internetBtn?.SetActive(true);
                Check(bed, AllSettings_Panel.S!.Owner, $"{lan} settings tab {tab}", faults);
            }
            AllSettings_Panel.S!.Off();

            bed.Dialogs.AskToQuit();
            bed.Box.Create(L1_tikoLoc.GetText("UI/Settings/Dialogue/ResetAll"), "",
                L2_DialogBox_C.GetConfirmDialog(() => { }), true);
            bed.Dialogs.ShowInternetDialog(L1_tikoLoc.GetText("UI/Settings/Dialogue/Internet"), () => { });
            bed.Box.Notify(L1_tikoLoc.GetText("Vorn/Release/Singapore"), L1_tikoLoc.GetText("Vorn/Release/Notes"));
            bed.Dialogs.ShowByKey("Client/Common/ConnectionFail");
            // The dialogs requested above wait in the box, so each is checked before DisplayNext
            // moves on; the loop ends when isDisplaying turns false.
            for (var dialog = 0; bed.Box.isDisplaying; dialog++)
            {
                Check(bed, bed.Box.Owner, $"{lan} dialog {dialog}", faults);
                bed.Box.DisplayNext();
            }
            InternetLoading_V.S!.On(true);
            Check(bed, InternetLoading_V.S.Owner, $"{lan} loading", faults);
            InternetLoading_V.S.Off();
        }
        Assert.Empty(faults);
        Assert.Empty(bed.App.Errors);
        // 16 languages, each with three tabs, five dialogs and the loading view.
        Assert.InRange(checkedTexts, 16 * 40, int.MaxValue);
    }

    [Fact]
    public void EveryKeyThePanelsShowHasATextInEveryLanguage()
    {
        using var bed = new InterfaceBed();
        // Inactive objects are included because a closed panel's keys need texts as well. The
        // added keys are ones passed by name, plus one city key per region.
        var keys = bed.Root.GetComponentsInChildren<L1_tikoLoc_Text>(includeInactive: true).Select(t => t.key)
            .Concat(["UI/Dialogue/QuitApp", "UI/Settings/Dialogue/ResetAll", "UI/Settings/Dialogue/Internet", "Common/Yes", "Common/No",
                "Vorn/Release/Notes", "Vorn/Release/Singapore", "Client/Common/WebError", "Client/Common/CommonInfo"])
            .Concat(Enum.GetNames<MapRegion>().Select(r => "Vorn/City/" + r))
            .Distinct().ToList();
        // Guards the query below: if the scan found hardly any components, the list of missing
        // texts would be empty and prove little.
        Assert.InRange(keys.Count, 30, 200);
        var missing = (from lan in L1_tikoLoc.lanCodes
                       from key in keys
                       where !L1_tikoLoc.loc[lan].TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text)
                       select lan + " " + key).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// xUnit creates a new instance for each theory case, so the count starts at zero for each
    /// window size and must reach 16 × 40 = 640 in that case alone.
    /// </summary>
    private int checkedTexts;

    private void Check(InterfaceBed bed, SceneObject root, string where, List<string> faults)
    {
        // Sizes are read only after stepping, so that they reflect the text and language just set.
        bed.Host.Step(2);
        var layout = bed.Host.Runtime.Layout;
        foreach (var label in root.GetComponentsInChildren<TextLabel>())
        {
            if (string.IsNullOrEmpty(label.Text) || !label.IsActiveAndEnabled)
                continue;
            checkedTexts++;
            var box = label.Owner.Rect!.Computed;
            // One unit of slack absorbs rounding: in a box 200 wide, a text of 200.8 passes and
            // one of 201.5 is a fault.
            if (label.TextSize.Width > box.Width + 1 || label.TextSize.Height > box.Height + 1)
            {
                faults.Add($"{where}: '{label.Text}' in {Path(label.Owner)} needs {label.TextSize.Width:F0}×{label.TextSize.Height:F0} "
                    + $"at {label.UsedFontSize}, its box is {box.Width:F0}×{box.Height:F0}");
            }
        }
        foreach (var stack in root.GetComponentsInChildren<StackLayout>())
        {
            if (layout.ScreenBounds(stack.Owner) is not { } outer)
                continue;
            // Inactive children are left out. Reading Value relies on an active child with a Rect
            // having bounds whenever its stack has them; otherwise it throws.
            var placed = stack.Owner.Children.Where(c => c.ActiveSelf && c.Rect is not null)
                .Select(c => (c, b: layout.ScreenBounds(c)!.Value)).ToList();
            for (var i = 0; i < placed.Count; i++)
            {
                var (c, b) = placed[i];
                if (b.Min.X < outer.Min.X - 1 || b.Min.Y < outer.Min.Y - 1 || b.Max.X > outer.Max.X + 1 || b.Max.Y > outer.Max.Y + 1)
                    faults.Add($"{where}: {Path(c)} leaves {Path(stack.Owner)}");
                for (var j = i + 1; j < placed.Count; j++)
                {
                    var o = placed[j].b;
                    // Boxes must intersect by more than one unit on both axes. If b ends at 100, a
                    // neighbour starting at 99.5 only touches it, while one starting at 98
                    // overlaps.
                    if (b.Min.X < o.Max.X - 1 && o.Min.X < b.Max.X - 1 && b.Min.Y < o.Max.Y - 1 && o.Min.Y < b.Max.Y - 1)
                        faults.Add($"{where}: {Path(c)} overlaps {Path(placed[j].c)}");
                }
            }
        }
    }

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
