using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Tests.Support;

/// <summary>Records the log messages written on the creating thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<LogMessage> _messages = [];

    public LogCapture() => Log.MessageLogged += OnMessage;

    public IReadOnlyList<LogMessage> Messages
    {
        get
        {
            lock (_messages)
                return [.. _messages];
        }
    }

    public IReadOnlyList<LogMessage> OfKind(LogKind kind) => [.. Messages.Where(m => m.Kind == kind)];

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        // Tests of other classes run in parallel; only this test's thread counts.
        if (message.ThreadId != _thread)
            return;
        lock (_messages)
            _messages.Add(message);
    }
}
