using MetroMap.Engine.Logging;

namespace MetroMap.Testing;

/// <summary>
/// Records the log messages written while it is alive: by default only those of the creating thread, since tests
/// of other classes run in parallel.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly bool everyThread;
    private readonly List<LogMessage> messages = [];

    public LogCapture(bool everyThread = false)
    {
        this.everyThread = everyThread;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogMessage> Messages
    {
        get
        {
            lock (messages)
                return [.. messages];
        }
    }

    public IReadOnlyList<LogMessage> OfKind(LogKind kind) => [.. Messages.Where(m => m.Kind == kind)];

    /// <summary>Errors, failed assertions and exceptions.</summary>
    public IReadOnlyList<LogMessage> Errors => [.. Messages.Where(m => m.Kind is LogKind.Error or LogKind.Exception or LogKind.Assertion)];

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        if (!everyThread && message.ThreadId != thread)
            return;
        lock (messages)
            messages.Add(message);
    }
}
