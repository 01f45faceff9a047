using MetroMap.Engine.Core;
using MetroMap.Engine.Prefs;
using tiko;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class MainFlowTests
{
    private static (AppFixture App, TemporaryFolder Folder) Start()
    {
        var folder = new TemporaryFolder();
        var app = new AppFixture();
        app.Host.Runtime.Preferences = PreferenceStore.Open(folder.Path, "Singapore");
        return (app, folder);
    }

    [Fact]
    public void TheFirstLaunchCountsFromNothingAndTheMapIsLoadedOnceWithItsLoadTime()
    {
        var (app, folder) = Start();
        using var _ = folder;
        using var __ = app;
        var reports = new RecordingReports();
        app.Host.Runtime.Services.Set<IReportChannel>(reports);
        {
            var region = RegionConfigData.GetConfigForRegion(MapRegion.Singapore).sceneName;
            var loads = 0;
            app.Host.Runtime.Scenes.Register(region, _ => loads++);
            app.Host.FrameSeconds = 0.3;
            var main = new SceneObject("main").AddComponent<Main_C>();
            Assert.Equal(0, main.openedTimes);
            Assert.Equal(1, app.Host.Runtime.Preferences!.GetInt(Conf_Prefs.PlayerPrefs_OpenedTimes));
            Assert.True(app.Host.StepUntil(() => main.citySceneInitialed, 20));
            app.Host.Step(2);
            Assert.Equal(1, loads);
            Assert.Equal(["0.30"], reports.LoadTimes);
            Assert.Equal(region, main.mapScene!.Name);
        }
    }

    [Fact]
    public void WithAMapAlreadyOpenNoSecondMapIsLoadedAndNothingIsReported()
    {
        var (app, folder) = Start();
        using var _ = folder;
        using var __ = app;
        var reports = new RecordingReports();
        app.Host.Runtime.Services.Set<IReportChannel>(reports);
        {
            var scenes = app.Host.Runtime.Scenes;
            scenes.Register(SceneNames.ClientMain, _ => { });
            scenes.Register("Other Map", _ => { });
            scenes.LoadAdditive(SceneNames.ClientMain);
            scenes.LoadAdditive("Other Map");
            app.Host.Step();
            app.Host.Runtime.Preferences!.SetInt(Conf_Prefs.PlayerPrefs_OpenedTimes, 4);
            var main = new SceneObject("main").AddComponent<Main_C>();
            Assert.Equal(4, main.openedTimes);
            app.Host.Step();
            Assert.True(main.citySceneInitialed);
            Assert.Null(main.mapScene);
            Assert.Empty(reports.LoadTimes);
        }
    }

    [Fact]
    public void EachBackPressAsksForAQuitDialog()
    {
        var (app, folder) = Start();
        using var _ = folder;
        using var __ = app;
        var dialogs = new CountingDialogs();
        app.Host.Runtime.Services.Set<IDialogs>(dialogs);
        new SceneObject("main").AddComponent<Main_C>();
        app.Host.PressKey(MetroMap.Engine.Input.Key.Escape);
        app.Host.PressKey(MetroMap.Engine.Input.Key.Escape);
        Assert.Equal(2, dialogs.QuitQuestions);
    }

    private sealed class RecordingReports : IReportChannel
    {
        public List<string> LoadTimes { get; } = [];

        public bool HasServerDirectory => false;

        public bool TrySendLoadTime(string loadTime)
        {
            LoadTimes.Add(loadTime);
            return true;
        }

        public bool TrySendSessionClick() => false;
    }

    private sealed class CountingDialogs : IDialogs
    {
        public int QuitQuestions { get; private set; }

        public void AskToQuit() => QuitQuestions++;

        public void ShowByKey(string key)
        {
        }

        public void ShowInternetDialog(string body, Action onOk)
        {
        }
    }
}
