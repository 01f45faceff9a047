using MetroMap.Engine.Hosting;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>The Raylib window's title and full screen, as the app asks for them.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public string Title { get; private set; } = "MetroMap";

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public void SetTitle(string title)
    {
        Title = title;
        Raylib.SetWindowTitle(title);
    }

    // Borderless full screen at the monitor's own size keeps the desktop's resolution, unlike exclusive full screen.
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();
}
