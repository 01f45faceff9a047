using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>What the command line asked of a host, beyond how the app starts.</summary>
public sealed record HostOptions : StartOptions
{
    /// <summary>Closes the window after this many frames (smoke tests).</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>Saves what the window presented on its last frame to this PNG.</summary>
    public string? WindowCapture { get; init; }

    /// <summary>The interface language to start in, instead of the stored choice.</summary>
    public string? Language { get; init; }

    /// <summary>Keeps the first-run tutorial off: the route command and a picture of a route tap the map themselves.</summary>
    public bool NoTutorial { get; init; }

    /// <summary>Asks no backend: the directory web roots are emptied (tests, so a developer's own server hears nothing).</summary>
    public bool NoServer { get; init; }
}
