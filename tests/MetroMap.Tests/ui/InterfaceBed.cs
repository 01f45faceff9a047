using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ui;

/// <summary>The panel registry and the dialog box on a bare headless runtime with the shipped text tables.</summary>
internal sealed class InterfaceBed : IDisposable
{
    public InterfaceBed(int width = 1920, int height = 1080, string? assetsRoot = null)
    {
        App = new AppFixture(assetsRoot, width, height);
        L1_tikoLoc.Initialize("en");
        MetroMapApp.RegisterInterface(App.Host.Runtime);
        Root = new SceneObject("Interface");
        PanelsBuilder.Build(Root);
        App.Host.Step();
    }

    public AppFixture App { get; }

    /// <summary>A folder for preference stores, removed with the bed.</summary>
    public TemporaryFolder Prefs { get; } = new();

    public HeadlessHost Host => App.Host;

    public SceneObject Root { get; }

    public L2_DialogBox_C Box => L2_DialogBox_C.S!;

    public L2_DialogBox_V View => Box.view!;

    public IDialogs Dialogs => Host.Runtime.Services.Get<IDialogs>();

    /// <summary>The body of the dialog on screen, or null when the box shows none.</summary>
    public string? OnScreen => View.dialogueObject!.ActiveInHierarchy ? View.contentText!.Text : null;

    public void Tap(SceneObject element)
    {
        var b = Host.Runtime.Layout.ScreenBounds(element) ?? throw new InvalidOperationException(element + " is not laid out");
        Host.Tap((b.Min + b.Max) / 2);
        Host.Step();
    }

    /// <summary>A tap near the screen's corner, outside any dialog window.</summary>
    public void TapOutside()
    {
        Host.Tap(new Vector2(20, 20));
        Host.Step();
    }

    public void Dispose()
    {
        App.Dispose();
        Prefs.Dispose();
    }
}
