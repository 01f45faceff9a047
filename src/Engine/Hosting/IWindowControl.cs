using MetroMap.Engine.Services;

namespace MetroMap.Engine.Hosting;

/// <summary>The host's window as the app may steer it: its title and full screen. Headless hosts have none.</summary>
[DefaultService(typeof(NoWindow))]
public interface IWindowControl
{
    string Title { get; }

    bool IsFullScreen { get; }

    void SetTitle(string title);

    void ToggleFullScreen();
}
