using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.scenes;

[Collection("Engine")]
public sealed class StartFlowTests
{
    [Fact]
    public void TheAppStartsThroughTheSplashIntoTheMainSceneWithoutErrors()
    {
        using var app = new AppFixture();
        using var folder = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = folder.Path, NoLogFile = true, NoServer = true });
        app.Host.StepSeconds(1);

        var scenes = app.Host.Runtime.Scenes;
        Assert.Equal(SceneNames.Splash, scenes.Active.Name);
        Assert.NotNull(scenes.GetLoaded(SceneNames.ClientMain));
        var main = L1_UniqueInstanceController.exists[SceneNames.ClientMain];
        Assert.True(main.IsAlive);
        Assert.Equal("ClientMain", main.Name);
        Assert.DoesNotContain(scenes.Loaded.SelectMany(s => s.Roots), r => r.IsAlive && r.Name == "ClientMain Spawner");
        // No backend listens here: the directory lookup's failed try is recorded (for the error reporter), nothing else.
        Assert.All(L1_GlobalException.exceptionRecords!, r => Assert.Equal("HTTP", r.type));
        Assert.Empty(app.Errors);
    }
}
