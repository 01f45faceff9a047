namespace MetroMap.Engine.Hosting;

/// <summary>Where no window exists: remembers the title and full-screen wish, so a headless run can be asked what it would show.</summary>
public sealed class NoWindow : IWindowControl
{
    public string Title { get; private set; } = "";

    public bool IsFullScreen { get; private set; }

    public void SetTitle(string title) => Title = title;

    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;
}
