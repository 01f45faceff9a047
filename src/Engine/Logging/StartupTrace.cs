using System.Diagnostics;

namespace MetroMap.Engine.Logging;

/// <summary>
/// Milliseconds since the process started at each start-up step, written to standard error when
/// METROMAP_STARTUP_TRACE is set: where a slow start spends its time, without a profiler.
/// </summary>
public static class StartupTrace
{
    private static readonly DateTime? Started = Environment.GetEnvironmentVariable("METROMAP_STARTUP_TRACE") is { Length: > 0 }
        ? Process.GetCurrentProcess().StartTime.ToUniversalTime()
        : null;

    public static void Mark(string step)
    {
        if (Started is not { } started)
            return;
#pragma warning disable RS0030 // a diagnostic against the process's start, not frame timing
        var since = DateTime.UtcNow - started;
#pragma warning restore RS0030
        Console.Error.WriteLine($"[startup] {since.TotalMilliseconds,7:F1} ms  {step}");
    }
}
