using System.Diagnostics;

namespace MetroMap.Engine.Logging;

/// <summary>
/// The process-wide log feed. Any thread may write; listeners of <see cref="MessageLogged"/> are called on the
/// writing thread, so a listener that touches scene state must hand the message over to the main thread itself.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = [];

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<LogMessage>? MessageLogged;

    public static void Info(string text) => Write(LogKind.Information, text, CaptureStack(withFiles: false));

    public static void Warning(string text) => Write(LogKind.Warning, text, CaptureStack(withFiles: false));

    public static void Error(string text) => Write(LogKind.Error, text, CaptureStack(withFiles: true));

    public static void Assert(bool condition, string text)
    {
        if (!condition)
            Write(LogKind.Assertion, text, CaptureStack(withFiles: true));
    }

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString());

    public static void Write(LogKind kind, string text, string stackTrace)
    {
        var message = new LogMessage(text, stackTrace, kind, Environment.CurrentManagedThreadId);
        ILogSink[] sinks;
        lock (Gate)
            sinks = [.. Sinks];
        foreach (var sink in sinks)
        {
            try { sink.Write(message); }
            catch (Exception) { /* a sink that cannot write must not take the app down */ }
        }
        MessageLogged?.Invoke(message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    // Files and lines come from the symbol files, whose first read costs tens of milliseconds: only failures, whose
    // stacks the sinks print and the error records carry, pay for them.
    private static string CaptureStack(bool withFiles) => new StackTrace(2, withFiles).ToString();
}
