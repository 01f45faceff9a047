namespace MetroMap.Desktop;

/// <summary>What the command line asked of a host.</summary>
public sealed record HostOptions
{
    /// <summary>Folder of the preference stores; the user's configuration folder when null.</summary>
    public string? PrefsDir { get; init; }

    /// <summary>A scene to start with instead of the app's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Closes the window after this many frames (smoke tests).</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>Saves what the window presented on its last frame to this PNG.</summary>
    public string? WindowCapture { get; init; }

    /// <summary>Writes a line for every presented frame to this file (the idle-window test counts them).</summary>
    public string? PresentLog { get; init; }

    /// <summary>The interface language to start in, instead of the stored choice.</summary>
    public string? Language { get; init; }

    /// <summary>Writes no log file (the command line's one-shot tools).</summary>
    public bool NoLogFile { get; init; }
}
