using MetroMap.Desktop;
using tiko;

namespace MetroMap.Tests.devtools;

[Collection("Engine")]
public sealed class TestComponentsTests
{
    [Fact]
    public void TheTestSceneCompressesItsTextBuildsAHundredRequestsAndLaunchesTheAdsTestsAfterTheConsentFlow()
    {
        using var app = new AppFixture();
        using var prefs = new TemporaryFolder();
        using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = prefs.Path, NoLogFile = true, NoServer = true, Scene = SceneNames.DeveloperTests });
        app.Host.Step(2);
        var root = app.Host.Runtime.Scenes.GetLoaded(SceneNames.DeveloperTests)!.Roots.Single();
        var compress = root.GetComponent<L1_Compress_Test>()!;
        var requests = root.GetComponent<L2_Web_Request_Test>()!;

        // Compressed bytes, their Base64, the helper's compressed-and-encoded text: the last two agree.
        var lengths = compress.Result!.Split('/').Select(int.Parse).ToArray();
        Assert.Equal(L1_Compress.GzipCompress(L1_Compress_Test.TestText).Length, lengths[0]);
        Assert.Equal((lengths[0] + 2) / 3 * 4, lengths[1]);
        Assert.Equal(lengths[1], lengths[2]);
        Assert.Contains(app.Messages, m => m.Text == compress.Result);
        // The consent flow ends (this scene has no dialog box for its form), the test banner is made and loads,
        // and the inspector that this desktop lacks is said to be missing.
        Assert.NotNull(root.GetComponent<Test_MediationTestSuiteLauncher>()!.Banner);
        Assert.Contains(app.Messages, m => m.Text == "failed to open: " + NoAdInspector.Error);

        // A round each hundredth of a second, nothing sent.
        Assert.InRange(requests.Built, 1, 10);
        app.Host.StepSeconds(2.5);
        Assert.Equal(L2_Web_Request_Test.Rounds, requests.Built);
        Assert.Null(tiko.Web.L2_Web_RequestManager_C.S);
    }
}
