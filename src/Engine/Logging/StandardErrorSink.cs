namespace MetroMap.Engine.Logging;

/// <summary>Writes each message to standard error: its kind and text, and the stack for failures.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public StandardErrorSink()
        : this(Console.Error)
    {
    }

    /// <summary>Writes to <paramref name="writer"/> in place of standard error.</summary>
    public StandardErrorSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void Write(LogMessage message)
    {
        try
        {
            var text = LogLineFormat.Format(message, prefix: null);
            // One write under a lock, so lines of different threads never interleave.
            lock (_gate)
            {
                _writer.Write(text);
                _writer.Flush();
            }
        }
        catch (Exception)
        {
            // Nowhere left to report a broken standard error.
        }
    }
}
