using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class SettingsTests
{
    [Theory]
    [InlineData(RunPlatform.Android, false, BuildDistri.Google)]
    [InlineData(RunPlatform.iOS, false, BuildDistri.Apple)]
    [InlineData(RunPlatform.Mac, false, BuildDistri.Apple)]
    [InlineData(RunPlatform.PC, false, BuildDistri.Steam)]
    [InlineData(RunPlatform.Others, false, BuildDistri.Unkown)]
    [InlineData(RunPlatform.Mac, true, BuildDistri.Editor)]
    public void TheDefaultChannelFollowsThePlatform(RunPlatform platform, bool editor, BuildDistri expected)
    {
        var general = new L1_ClientSetting_General();
        Assert.Equal(expected, general.DistriOn(platform, editor));
        Assert.Equal(platform + "_" + expected, general.BuildNameOn(platform, editor));
        Assert.Equal("Custom", new L1_ClientSetting_General { overrideBuildName = "Custom" }.BuildNameOn(platform, editor));
        Assert.Equal(BuildDistri.Tiko, new L1_ClientSetting_General { distri = BuildDistri.Tiko }.DistriOn(platform, editor));
    }

    [Fact]
    public void TheMasterSwitchNeedsStagingOrAnOverride()
    {
        using var app = new AppFixture();
        L1_ClientSetting_General.Use(new L1_ClientSetting_General { debugMasterOn = true, env = BuildEnv.production });
        var debug = new L1_ClientSetting_Debug { logLevel = 3 };
        L1_ClientSetting_Debug.Use(debug);
        Assert.False(debug.MasterOn);
        Assert.Equal(0, debug.LogLevel());
        debug.SetOverrideMaster(-1);
        Assert.True(debug.MasterOn);
        Assert.Equal(3, debug.LogLevel());
    }

    [Fact]
    public void VersionsCompareByComponentWithAbsentOnesLowest()
    {
        using var app = new AppFixture();
        Assert.Equal(L1_AppVersion.ThreePartsVersion("1.2.3"), L1_AppVersion.ThreePartsVersion("1.2.3.4"));
        Assert.True(L1_AppVersion.ThreePartsVersion("1.2") < L1_AppVersion.ThreePartsVersion("1.2.0"));
        Assert.True(L1_AppVersion.ThreePartsVersion("1.10.0") > L1_AppVersion.ThreePartsVersion("1.9.9"));
        Assert.Equal("1.2", L1_AppVersion.ThreePartsVersion("1.2").ToString());
        Assert.Throws<FormatException>(() => L1_AppVersion.ThreePartsVersion("1.x.3"));
        Assert.Throws<FormatException>(() => L1_AppVersion.ThreePartsVersion("7"));
    }

    [Fact]
    public void TheShippedAssetsLoadOnceAndAMissingOneIsReportedWithoutRecursion()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Settings"));
        var general = Path.Combine(folder.Path, "Settings", "L1_ClientSetting_General.json");
        File.WriteAllText(general, """{ "appID": "test", "version": "2.1.0", "env": "production" }""");
        using var app = new AppFixture(folder.Path);

        Assert.Equal("2.1.0", L1_ClientSetting_General.S!.version);
        File.Delete(general);
        Assert.Equal(BuildEnv.production, L1_ClientSetting_General.S!.env);

        Assert.Null(L1_ClientSetting_Debug.S);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Error && m.Text == "Target Config File Not Exist: Settings/L1_ClientSetting_Debug");
    }
}
