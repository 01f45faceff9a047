using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Tests.Audio;

/// <summary>Collects the log messages that mention a marker while it is alive; other tests log in parallel.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string marker;
    private readonly List<LogMessage> messages = [];

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogMessage> Of(LogKind kind)
    {
        lock (messages)
            return messages.Where(m => m.Kind == kind).ToList();
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        if (!message.Text.Contains(marker, StringComparison.Ordinal))
            return;
        lock (messages)
            messages.Add(message);
    }
}
