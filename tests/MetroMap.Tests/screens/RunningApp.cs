using System.Numerics;
using MetroMap.Desktop;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;
using tiko.UI;

namespace MetroMap.Tests.screens;

/// <summary>The shipped app started as the window starts it, on the main scene with its map, driven by screen input.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly TemporaryFolder? ownFolder;
    private readonly AppSession session;

    /// <param name="prefsDir">Preference stores kept from an earlier run (a restart); a fresh folder when null.</param>
    /// <param name="tutorial">Whether a fresh store's first-run tutorial starts; off where a test is about something else.</param>
    /// <param name="assetsRoot">Assets other than the shipped ones (more maps beside them).</param>
    /// <param name="configured">Runs on the runtime once the app has registered its services and before the first frame (services a test replaces).</param>
    public RunningApp(int width = 1280, int height = 720, string? language = "en", bool pro = false, string? prefsDir = null,
        bool tutorial = false, Action<MetroMap.Engine.Core.EngineRuntime>? configured = null, string? assetsRoot = null)
    {
        App = new AppFixture(assetsRoot, width, height);
        if (pro)
            Assert.Null(EditionSwitches.Apply(null, pro: true));
        ownFolder = prefsDir is null ? new TemporaryFolder() : null;
        PrefsDir = prefsDir ?? ownFolder!.Path;
        // The app tests ask no backend.
        tiko.L2_ClientSetting_Web.UseNoServer();
        session = AppSession.Start(App.Host.Runtime, new MetroMapApp { StartLanguage = language, Tutorial = tutorial },
            new HostOptions { PrefsDir = PrefsDir, NoLogFile = true, Language = language });
        configured?.Invoke(App.Host.Runtime);
        WaitForMap();
    }

    public AppFixture App { get; }

    public HeadlessHost Host => App.Host;

    public string PrefsDir { get; }

    public Vector2 ScreenOf(SceneObject element)
    {
        var bounds = Host.Runtime.Layout.ScreenBounds(element) ?? throw new InvalidOperationException(element + " is not laid out");
        return (bounds.Min + bounds.Max) / 2;
    }

    /// <summary>Taps the middle of the element, then lets a few frames pass (tweens, routines).</summary>
    public void Tap(SceneObject element, int settle = 3)
    {
        Host.Tap(ScreenOf(element));
        Host.Step(settle);
    }

    /// <summary>Waits until the main scene has (again) started its map.</summary>
    public void WaitForMap()
    {
        Assert.True(Host.StepUntil(() => Main_C.S is { citySceneInitialed: true } && RegionControl_C.S?.regionData is not null, 600));
        Host.Step(2);
    }

    public SceneObject Gear => MRT_OverlayUI.S!.optionBtnReddot!.Parent!;

    public AllSettings_Panel Settings => AllSettings_Panel.S!;

    public L2_DialogBox_V Dialog => L2_DialogBox_C.S!.view!;

    /// <summary>The body of the dialog on screen, or null when none is.</summary>
    public string? DialogBody => Dialog.dialogueObject!.ActiveInHierarchy ? Dialog.contentText!.Text : null;

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Step(2);
    }

    public void Dispose()
    {
        session.Dispose();
        App.Dispose();
        ownFolder?.Dispose();
    }
}
