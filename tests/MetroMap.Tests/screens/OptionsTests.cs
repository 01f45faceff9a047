using MetroMap.Engine.Device;
using MetroMap.Tests.ui;
using tiko;
using tiko.Web;

namespace MetroMap.Tests.screens;

/// <summary>The options tab's rules and links, and the loading view, on the interface alone.</summary>
[Collection("Engine")]
public sealed class OptionsTests
{
    private sealed class Links : ILinkLauncher
    {
        public readonly List<string> opened = [];

        public bool Launch(string address)
        {
            opened.Add(address);
            return true;
        }
    }

    private static (InterfaceBed Bed, Links Links) Open(string? remoteVersion = null, int versionNotify = 0)
    {
        var bed = new InterfaceBed();
        var links = new Links();
        bed.Host.Runtime.Services.Set<ILinkLauncher>(links);
        if (remoteVersion is not null)
            RemoteSettings_MRT.AssignSettings(new RemoteSettings_MRT { mainSettings = new MainSettings { version = remoteVersion, versionNotify = versionNotify, city_android = [["Singapore"]] } });
        bed.Host.Runtime.Services.Get<ISettingsPanel>().Open(AllSettings_Panel.OptionsTab);
        bed.Host.Step(2);
        return (bed, links);
    }

    [Theory]
    [InlineData(null, 0, false, false)]
    [InlineData("1.0.1", 0, false, true)]
    [InlineData("1.0.1", 1, true, true)]
    [InlineData("0.9.9", 1, false, false)]
    [InlineData("1.0.0", 2, false, true)]
    public void TheNewVersionButtonTheOptionsDotAndTheGameTabFollowTheRemoteVersion(string? remote, int notify, bool newVersion, bool gameTabShown)
    {
        var (bed, _) = Open(remote, notify);
        using var _ = bed;
        var options = AllSettings_Option_C.S!;
        var panel = AllSettings_Panel.S!;
        Assert.Equal(newVersion, options.newVersionBtn!.ActiveSelf);
        Assert.Equal(newVersion, panel.redDots[1]!.ActiveSelf);
        Assert.Equal(gameTabShown, panel.toggles[AllSettings_Panel.GameTab]!.Owner.ActiveSelf);
        Assert.Equal(newVersion || (remote is not null), panel.SettingsMainDotOn());
    }

    [Theory]
    [InlineData(BuildEnv.production, ServerMode.InReview, "v. 1.0.0")]
    [InlineData(BuildEnv.staging, null, "v. 1.0.0")]
    [InlineData(BuildEnv.staging, ServerMode.InReview, "ver. 1.0.0")]
    [InlineData(BuildEnv.openBeta, ServerMode.Live, "v. 1.0.0")]
    public void TheVersionLabelNamesAReviewServerAndNeverGrows(BuildEnv env, ServerMode? mode, string label)
    {
        using var bed = new InterfaceBed();
        L1_ClientSetting_General.S!.env = env;
        if (mode is { } m)
            new MetroMap.Engine.Core.SceneObject("Web").AddComponent<L2_Web_RequestManager_C>().ServerDirectory = new ServerDirectory { mode = m };
        var settings = bed.Host.Runtime.Services.Get<ISettingsPanel>();
        for (var i = 0; i < 3; i++)
        {
            settings.Open(-1);
            bed.Host.Step();
            AllSettings_Panel.S!.Off();
        }
        Assert.Equal(label, AllSettings_Panel.S!.versionText!.Text);
    }

    [Fact]
    public void TheLinksOpenTheStorePageAndAnEscapedFeedbackMail()
    {
        var (bed, links) = Open();
        using var _ = bed;
        var options = AllSettings_Option_C.S!;
        bed.Tap(options.Owner.Find("Links/Rate")!);
        bed.Tap(options.Owner.Find("Links/Feedback")!);
        Assert.Equal(
        [
            "https://play.google.com/store/apps/details?id=app.metromap.singapore",
            "mailto:support@metromap.example?subject=%5BMetroMap%5D&body=",
        ], links.opened);
    }

    [Fact]
    public void AMissingStoreAddressIsLoggedAndOpensNothing()
    {
        var (bed, links) = Open();
        using var _ = bed;
        RegionConfigData.S!.configurations.ForEach(c => c.packageName_Android = "");
        bed.Tap(AllSettings_Option_C.S!.Owner.Find("Links/Rate")!);
        Assert.Empty(links.opened);
        Assert.Contains(bed.App.Messages, m => m.Text.StartsWith("No store page for this app", StringComparison.Ordinal));
        Assert.True(AllSettings_Panel.S!.centered);
    }

    [Fact]
    public void TheReleaseNotesShowInADialogAndTheirButtonHidesWithoutThem()
    {
        var (bed, _) = Open();
        using var _ = bed;
        var options = AllSettings_Option_C.S!;
        Assert.True(options.releaseNotesBtn!.ActiveSelf);
        bed.Tap(options.releaseNotesBtn);
        Assert.Equal(L1_tikoLoc.GetText("Vorn/Release/Singapore"), bed.OnScreen);
        Assert.Equal(L1_tikoLoc.GetText("Vorn/Release/Notes"), bed.View.titleText!.Text);
        bed.TapOutside();

        L1_tikoLoc.loc.GetAt(0).Value.Remove("Vorn/Release/Singapore");
        AllSettings_Panel.S!.Off();
        bed.Host.Runtime.Services.Get<ISettingsPanel>().Open(AllSettings_Panel.OptionsTab);
        bed.Host.Step();
        Assert.False(options.releaseNotesBtn.ActiveSelf);
        Assert.Contains(bed.App.Messages, m => m.Text.StartsWith("No release notes", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadingBarRunsOnceThenTheGoOnlineNoticeShowsOnce()
    {
        using var bed = new InterfaceBed();
        var loading = InternetLoading_V.S!;
        var host = bed.Host;
        var runner = new MetroMap.Engine.Core.SceneObject("Runner").AddComponent<Runner>();
        var first = runner.StartRoutine(bed.Host.Runtime.Services.Get<ISettingsPanel>().InternetNotice()!);
        host.Step(20);
        Assert.True(loading.centered);
        // A third of a second into a wait of at most one and a half.
        Assert.InRange(loading.loadingImg!.FillAmount, 0.15f, 0.7f);
        host.StepSeconds(1.5);
        Assert.False(first.IsRunning);
        Assert.False(loading.centered);
        Assert.Equal(L1_tikoLoc.GetText("UI/Settings/Dialogue/Internet"), bed.OnScreen);
        bed.TapOutside();

        var second = runner.StartRoutine(loading.DisplayLoading());
        host.Step();
        Assert.False(second.IsRunning);
        Assert.Null(bed.OnScreen);
    }

    private sealed class Runner : MetroMap.Engine.Core.Component;
}
