namespace MetroMap.Engine.Core;

/// <summary>
/// The one clock of the frame loop. Hosts advance it once per frame with the real time that passed; nothing in
/// the engine or the app reads the system clock for frame timing, so tests step time exactly.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest frame the game time accepts, so a stall (a breakpoint, a dragged window) is no leap.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private double sceneLoadedAt;

    /// <summary>Game seconds since start: scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, never scaled.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the last scene finished loading.</summary>
    public double TimeSinceSceneLoad => Time - sceneLoadedAt;

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
            realSeconds = 0;
        var clamped = Math.Min(realSeconds, MaxFrameSeconds);
        UnscaledDeltaTime = (float)clamped;
        DeltaTime = (float)(clamped * Math.Max(0f, TimeScale));
        UnscaledTime += clamped;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Time that passed while the host rested on purpose between frames, nothing moving: the clocks move on by it,
    /// so timers fall due when they should, but no frame's delta carries it (the next motion starts smoothly).
    /// </summary>
    public void Rest(double realSeconds)
    {
        if (realSeconds <= 0 || double.IsNaN(realSeconds))
            return;
        UnscaledTime += realSeconds;
        Time += realSeconds * Math.Max(0f, TimeScale);
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = Time;
}
