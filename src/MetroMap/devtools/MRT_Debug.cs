using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Input;
using MetroMap.Engine.Routines;
using tiko;

/// <summary>
/// The developer shortcuts of a desktop build, read only while the debug settings' master switch is on: A with B
/// held runs the route self-test, S takes the store screenshots, T captures the current view in every map language,
/// M starts the ads test launcher.
/// </summary>
public sealed partial class MRT_Debug : Component
{
    /// <summary>The on-screen log reporter, shown only while the debug settings have it on.</summary>
    public SceneObject? loggerObj;

    /// <summary>The first station index the self-test checks.</summary>
    public int nodeStart;

    /// <summary>Set once the self-test has been started in this run.</summary>
    public bool testStart;

    protected override void OnStarted()
    {
        if (loggerObj is null)
            return;
        if (L1_ClientSetting_Debug.S?.LogReporterOn == true)
            loggerObj.SetActive(true);
        else
            DestroyLogger();
    }

    protected override void OnFrame()
    {
        if (L1_ClientSetting_Debug.S is not { MasterOn: true } debug)
            return;
        var input = Runtime.Input;
        // Letters typed into the station search are text, not shortcuts.
        if (input.KeyboardOwner is not null)
            return;
        if (input.WasKeyPressed(Key.A) && input.IsKeyDown(Key.B))
            StartRoutine(TestStart());
        if (input.WasKeyPressed(Key.S))
        {
            debug.logReporterOn = false;
            DestroyLogger();
            Screenshots()?.StartTakeScreenshots();
        }
        if (input.WasKeyPressed(Key.T) && Screenshots() is { } shots)
            shots.StartRoutine(shots.TakeForAllLanguages(10));
        // The launcher does its work when it starts, so each press makes a fresh one.
        if (input.WasKeyPressed(Key.M))
            new SceneObject("Ads Test Launcher", Owner).AddComponent<Test_MediationTestSuiteLauncher>();
    }

    /// <summary>A test of the error reporting: one error a second after it starts. Nothing starts it.</summary>
    public IEnumerator TestError()
    {
        yield return Wait.Seconds(1);
        L1_Logger_D.LogError("Test Error", 5, "");
    }

    private void DestroyLogger()
    {
        if (loggerObj is { IsAlive: true })
            loggerObj.Destroy();
        loggerObj = null;
    }

    private static MRT_Screenshots? Screenshots()
    {
        if (MRT_Screenshots.S is { } shots)
            return shots;
        MetroMap.Engine.Logging.Log.Warning("MRT_Debug: no screenshot tool in this scene");
        return null;
    }
}
