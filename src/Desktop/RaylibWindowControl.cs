using MetroMap.Engine.Hosting;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>The Raylib window's title and full screen, as the app asks for them.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    /// <summary>The title the window opens with.</summary>
    public const string OpeningTitle = "MetroMap";

    private volatile bool open;

    public string Title { get; private set; } = OpeningTitle;

    public bool IsFullScreen => open && (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen());

    public void SetTitle(string title)
    {
        Title = title;
        if (open)
            Raylib.SetWindowTitle(title);
    }

    // Borderless full screen at the monitor's own size keeps the desktop's resolution, unlike exclusive full screen.
    public void ToggleFullScreen()
    {
        if (open)
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The window is open: the title asked for while it opened (the first frames run meanwhile) is given to it.
    /// Called on the window's thread once the frames are its own.
    /// </summary>
    public void Opened()
    {
        open = true;
        if (Title != OpeningTitle)
            Raylib.SetWindowTitle(Title);
    }
}
