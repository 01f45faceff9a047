using MetroMap.Engine.Input;
using MetroMap.Tests.scenes;
using tiko;

namespace MetroMap.Tests.devtools;

/// <summary>The developer shortcuts, pressed through the input path as a keyboard presses them.</summary>
[Collection("Engine")]
public sealed class DebugShortcutsTests
{
    private static void PressAWithBHeld(ShippedApp run)
    {
        run.Host.Input.KeyDown(Key.B);
        run.Host.Step();
        run.Host.PressKey(Key.A);
        run.Host.Input.KeyUp(Key.B);
        run.Host.Step();
    }

    private static Test_MediationTestSuiteLauncher? Launcher(ShippedApp run) =>
        run.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots).Select(r => r.GetComponentInChildren<Test_MediationTestSuiteLauncher>()).FirstOrDefault(c => c is not null);

    private static MRT_Debug Debug(ShippedApp run) =>
        run.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots).Select(r => r.GetComponentInChildren<MRT_Debug>()).Single(c => c is not null)!;

    [Theory]
    [InlineData("production, switch on, no override", BuildEnv.production, true, 0)]
    [InlineData("staging, switch off", BuildEnv.staging, false, 0)]
    [InlineData("production, switch off, overridden", BuildEnv.production, false, 1)]
    public void TheShortcutsDoNothingWhileTheDebugSettingsSwitchThemOff(string _, BuildEnv env, bool masterOn, int overrideState)
    {
        using var run = new ShippedApp(640, 360);
        using var folder = new TemporaryFolder();
        L1_ClientSetting_General.S!.env = env;
        L1_ClientSetting_General.S.debugMasterOn = masterOn;
        L1_ClientSetting_Debug.S!.SetOverrideMaster(overrideState);
        L1_ClientSetting_Debug.S.logReporterOn = true;
        MRT_Screenshots.S!.folder = folder.Path;

        PressAWithBHeld(run);
        run.Host.PressKey(Key.T);
        run.Host.PressKey(Key.S);
        run.Host.PressKey(Key.M);
        run.Host.StepSeconds(2);

        Assert.False(Debug(run).testStart);
        Assert.Null(Launcher(run));
        Assert.False(MRT_Screenshots.S.IsTaking);
        Assert.Empty(Directory.EnumerateFiles(folder.Path));
        Assert.True(L1_ClientSetting_Debug.S.logReporterOn);
    }

    [Fact]
    public void SwitchedOnTheyRunTheSelfTestTheScreenshotsAndTheAdsLauncherButLeaveTheKeysOfATextFieldAlone()
    {
        using var run = new ShippedApp(640, 360);
        using var folder = new TemporaryFolder();
        L1_ClientSetting_General.S!.env = BuildEnv.staging;
        L1_ClientSetting_General.S.debugMasterOn = true;
        L1_ClientSetting_Debug.S!.logReporterOn = true;
        var shots = MRT_Screenshots.S!;
        shots.folder = folder.Path;
        var debug = Debug(run);

        // Typing into the station search: the letters are the search's.
        run.Host.PressKey(Key.Slash);
        Assert.NotNull(run.Host.Runtime.Input.KeyboardOwner);
        run.Host.Input.Type("t");
        run.Host.PressKey(Key.T);
        run.Host.StepSeconds(1);
        Assert.Empty(Directory.EnumerateFiles(folder.Path));
        run.Host.PressKey(Key.Escape);
        run.Host.Step(2);
        Assert.Null(run.Host.Runtime.Input.KeyboardOwner);

        run.Host.PressKey(Key.T);
        Assert.True(run.Host.StepUntil(() => shots.Written.Count == 3, 60));
        Assert.All(shots.Written, f => Assert.EndsWith("_10.png", f, StringComparison.Ordinal));

        run.Host.PressKey(Key.S);
        Assert.True(shots.IsTaking);
        Assert.False(L1_ClientSetting_Debug.S.logReporterOn);
        shots.StopAllRoutines();

        run.Host.PressKey(Key.M);
        run.Host.Step();
        Assert.NotNull(Launcher(run));

        PressAWithBHeld(run);
        Assert.True(debug.testStart);
        Assert.True(debug.Report!.PairsSearched > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLogConsoleShowsTheLatestLinesOnlyWhileTheDebugSettingsHaveItOnAndGoesWithTheScreenshots(bool on)
    {
        // Set before the app starts: the tools read the switch when they start.
        L1_ClientSetting_General.S!.env = BuildEnv.staging;
        L1_ClientSetting_General.S.debugMasterOn = true;
        L1_ClientSetting_Debug.S!.logReporterOn = on;
        using var run = new ShippedApp(640, 360);
        using var folder = new TemporaryFolder();
        MRT_Screenshots.S!.folder = folder.Path;
        var debug = Debug(run);

        if (!on)
        {
            Assert.Null(debug.loggerObj);
            Assert.DoesNotContain(run.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots), r => r.GetComponentInChildren<LogConsole_V>(true) is not null);
            return;
        }
        var console = debug.loggerObj!;
        Assert.True(console.ActiveInHierarchy);
        var lines = console.GetComponent<LogConsole_V>()!;
        for (var i = 0; i < LogConsole_V.Lines + 2; i++)
            MetroMap.Engine.Logging.Log.Info("line " + i + (i == 9 ? new string('x', 300) : ""));
        run.Host.Step();
        Assert.Equal(LogConsole_V.Lines, lines.Shown.Count);
        Assert.Equal("Information: line 2", lines.Shown.First());
        Assert.Equal(LogConsole_V.MaxLineLength, lines.Shown.Last().Length);

        run.Host.PressKey(Key.S);
        run.Host.Step();
        Assert.False(console.IsAlive);
        Assert.False(L1_ClientSetting_Debug.S.logReporterOn);
        MRT_Screenshots.S.StopAllRoutines();
    }
}
