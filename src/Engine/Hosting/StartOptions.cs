namespace MetroMap.Engine.Hosting;

/// <summary>How an app is started, the same for every host.</summary>
public record StartOptions
{
    /// <summary>Folder of the preference stores; the user's configuration folder when null.</summary>
    public string? PrefsDir { get; init; }

    /// <summary>A scene to start with instead of the app's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Writes no log file (one-shot tools and tests).</summary>
    public bool NoLogFile { get; init; }

    /// <summary>Loads no scene: a one-shot tool that reads the app's data itself (the route command).</summary>
    public bool NoScenes { get; init; }
}
