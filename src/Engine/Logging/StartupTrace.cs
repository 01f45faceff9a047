using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace MetroMap.Engine.Logging;

/// <summary>
/// Milliseconds since the process started at each start-up step, written to standard error when
/// METROMAP_STARTUP_TRACE is set: where a slow start spends its time, without a profiler. Each line also gives the
/// thread and the methods compiled so far; METROMAP_STARTUP_TRACE=2 adds a line per assembly as it loads, and
/// METROMAP_STARTUP_TRACE=3 a line per method the runtime compiles (those the ahead-of-time image lacks).
/// </summary>
public static class StartupTrace
{
    // The listener is kept for the process: its events are the trace's lines.
    private static readonly (DateTime? Started, JitListener? Listener) State = Begin();

    private static DateTime? Started => State.Started;

    private static (DateTime?, JitListener?) Begin()
    {
        if (Environment.GetEnvironmentVariable("METROMAP_STARTUP_TRACE") is not { Length: > 0 } level)
            return (null, null);
        if (level is "2" or "3")
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) => Mark("loaded " + e.LoadedAssembly.GetName().Name);
        return (Process.GetCurrentProcess().StartTime.ToUniversalTime(), level == "3" ? new JitListener() : null);
    }

    public static void Mark(string step)
    {
#pragma warning disable RS0030 // a diagnostic against the process's start, not frame timing
        Mark(step, DateTime.UtcNow, "t" + Environment.CurrentManagedThreadId);
#pragma warning restore RS0030
    }

    private static void Mark(string step, DateTime at, string thread)
    {
        if (Started is not { } started)
            return;
        Console.Error.WriteLine(
            $"[startup] {(at - started).TotalMilliseconds,7:F1} ms  {thread,-6} jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5}  {step}");
    }

    /// <summary>The runtime's own events of each method it compiles.</summary>
    private sealed class JitListener : EventListener
    {
        private const EventKeywords JitKeyword = (EventKeywords)0x10;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is not { } payload)
                return;
            string? Field(string key) => e.PayloadNames?.IndexOf(key) is int i and >= 0 ? payload[i]?.ToString() : null;
            Mark($"jitted {Field("MethodNamespace")}::{Field("MethodName")} {Field("MethodSignature")}", e.TimeStamp.ToUniversalTime(), "os" + e.OSThreadId);
        }
    }
}
