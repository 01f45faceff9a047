using MetroMap.Engine.Core;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class RuntimeResetTests
{
    [Fact]
    public void TheNextRuntimeSeesNothingThePreviousOneLeftInSingletonsRegistriesOrCaches()
    {
        using (var first = new AppFixture())
        {
            new SceneObject("audio").AddComponent<L1_SimpleAudio>();
            new SceneObject("errors").AddComponent<L1_GlobalExceptionHandler_C>();
            L1_GlobalException.exceptionRecords = [new ExceptionRecord()];
            L1_UniqueInstanceController.exists["kept"] = new SceneObject("kept");
            L1_ClientSetting_General.Use(new MRT_ClientSettings { mapRegion = MapRegion.Tokyo, pro = true });
            L1_AppVersion.version = "9.9.9";
            PathFinder.P = [1, 2, 3];
            Assert.NotNull(L1_SimpleAudio.S);
        }

        using var second = new AppFixture();
        Assert.Null(L1_SimpleAudio.S);
        Assert.Null(L1_GlobalException.exceptionRecords);
        Assert.Empty(L1_UniqueInstanceController.exists);
        Assert.Equal((MapRegion.Singapore, false), (MRT_ClientSettings.S!.mapRegion, MRT_ClientSettings.S.pro));
        Assert.NotEqual("9.9.9", L1_AppVersion.ClientVersion());
        Assert.Empty(PathFinder.P);
    }
}
