using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop;

/// <summary>What the command line asked of a host, beyond how the app starts.</summary>
public sealed record HostOptions : StartOptions
{
    /// <summary>Closes the window this many frames after the map first shows, or ten seconds on (smoke tests).</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>Saves what the window presented on its last frame to this PNG.</summary>
    public string? WindowCapture { get; init; }

    /// <summary>Writes a line for every presented frame to this file (the idle-window test counts them).</summary>
    public string? PresentLog { get; init; }

    /// <summary>Presents every frame whole, as where the GL cannot show parts of the back buffer.</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Starts without the web client, for one-shot tools that never talk to the backend (`route`).</summary>
    public bool Offline { get; init; }

    /// <summary>The interface language to start in, instead of the stored choice.</summary>
    public string? Language { get; init; }

    /// <summary>Keeps the first-run tutorial off: the route command and a picture of a route tap the map themselves.</summary>
    public bool NoTutorial { get; init; }

    /// <summary>Asks no backend: the directory web roots are emptied (tests, so a developer's own server hears nothing).</summary>
    public bool NoServer { get; init; }
}
