using MetroMap.Engine.Logging;

namespace MetroMap.Desktop;

/// <summary>
/// Blocks the window's loop until the window system has an event for it (input, a resize, a focus change, the
/// close button) or a time is up, with the window library's own wait, which Raylib does not reach. Events that
/// arrive during the wait are taken in as a poll takes them, so the next frame reads them. Another thread can end
/// a wait early (<see cref="Wake"/>).
/// </summary>
internal sealed unsafe class EventWait
{
    private readonly delegate* unmanaged<double, void> waitEventsTimeout;
    private readonly delegate* unmanaged<void> postEmptyEvent;

    private EventWait(IntPtr wait, IntPtr post)
    {
        waitEventsTimeout = (delegate* unmanaged<double, void>)wait;
        postEmptyEvent = (delegate* unmanaged<void>)post;
    }

    /// <summary>The wait of the open window; null where the library's functions cannot be found (the caller polls).</summary>
    public static EventWait? ForWindow()
    {
        try
        {
            if (RaylibInternals.Address(RaylibInternals.WaitEventsTimeout) is { } wait
                && RaylibInternals.Address(RaylibInternals.PostEmptyEvent) is { } post)
                return new EventWait(wait, post);
            Log.Info("The window polls for events: the window library's event wait was not found.");
        }
        catch (Exception e) when (RaylibInternals.IsLookupFailure(e))
        {
            Log.Info("The window polls for events: " + e.Message);
        }
        return null;
    }

    /// <summary>The longest single wait: a window with nothing due sleeps in waits this long, one after another.</summary>
    public const double LongestSeconds = 3600;

    /// <summary>
    /// Waits at most <paramref name="seconds"/> (null: until an event, however long) for an event and takes in what
    /// came. Call right after Raylib's poll, which first keeps the last state for the "pressed" tests: the wait's
    /// events then count as new.
    /// </summary>
    public void Wait(double? seconds)
    {
        var wait = Math.Min(seconds ?? LongestSeconds, LongestSeconds);
        if (wait > 0)
            waitEventsTimeout(wait);
    }

    /// <summary>Ends the main thread's wait; safe from any thread.</summary>
    public void Wake() => postEmptyEvent();
}
